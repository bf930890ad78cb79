namespace Parley.Core.Services.Dictionary.BuiltIn;

/// <summary>A dictionary on this machine: answers at once, with no network and no account.</summary>
public interface IBuiltInDictionary
{
    /// <summary>Whether the dictionary's data could be opened; a lookup in an unavailable dictionary finds nothing.</summary>
    bool IsAvailable { get; }

    /// <summary>Why the dictionary is unavailable and how to rebuild it, for the learner; empty while it is available.</summary>
    string Problem => IsAvailable ? string.Empty : "The built-in dictionary is not available.";

    /// <summary>The entry of the word and of its base forms ("went" finds "go"); null when neither is known.</summary>
    BuiltInEntry? Lookup(string word);

    /// <summary>As <see cref="Lookup(string)"/>, with up to <paramref name="sensesPerGroup"/> senses of each headword and part of speech.</summary>
    BuiltInEntry? Lookup(string word, int sensesPerGroup) => Lookup(word);

    /// <summary>As <see cref="Lookup(string, int)"/>; <paramref name="asName"/>: a capitalised-only sense first (a capital inside a sentence).</summary>
    BuiltInEntry? Lookup(string word, int sensesPerGroup, bool asName) => Lookup(word, sensesPerGroup);
}

namespace Parley.Core.Services.Dictionary.BuiltIn;

/// <summary>A dictionary on this machine: answers at once, with no network and no account.</summary>
public interface IBuiltInDictionary
{
    /// <summary>Whether the dictionary's data could be opened; a lookup in an unavailable dictionary finds nothing.</summary>
    bool IsAvailable { get; }

    /// <summary>The entry of the word or of its base form ("went" finds "go"); null when neither is known.</summary>
    BuiltInEntry? Lookup(string word);
}

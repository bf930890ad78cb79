namespace Parley.Core.Services.Dictionary.BuiltIn;

/// <summary>What the built-in English dictionary knows of a word: its pronunciation and its senses, most common first.</summary>
public sealed record BuiltInEntry(string Word, string Ipa, IReadOnlyList<BuiltInSense> Senses)
{
    /// <summary>The IPA between slashes, as dictionaries print it; empty when the word has no pronunciation.</summary>
    public string PhoneticText => Ipa.Length == 0 ? string.Empty : "/" + Ipa + "/";

    public BuiltInSense? FirstSense => Senses.Count > 0 ? Senses[0] : null;
}

/// <param name="PartOfSpeech">"noun", "verb", "adjective" or "adverb".</param>
public sealed record BuiltInSense(string PartOfSpeech, string Definition, IReadOnlyList<string> Examples);

namespace Parley.Core.Services.Dictionary.BuiltIn;

/// <summary>
/// What the built-in English dictionary knows of a tapped word: its senses in the order they are shown (the most
/// used first, every part of speech kept) and the tapped form's own pronunciation.
/// </summary>
/// <param name="Word">The headword of the first sense ("go" for "went"); the tapped form itself when it has no sense.</param>
/// <param name="Ipa">The tapped form's own pronunciation; empty when the pronouncing dictionary lacks that form.</param>
/// <param name="Form">The tapped form as it was looked up (lower case, accents folded).</param>
/// <param name="BaseIpa">The pronunciation of <see cref="BaseWord"/>, shown labelled where the form has none of its own.</param>
public sealed record BuiltInEntry(string Word, string Ipa, IReadOnlyList<BuiltInSense> Senses, string Form = "", string BaseWord = "", string BaseIpa = "")
{
    /// <summary>The tapped form's IPA between slashes, as dictionaries print it; empty when it has no pronunciation.</summary>
    public string PhoneticText => Ipa.Length == 0 ? string.Empty : "/" + Ipa + "/";

    /// <summary>The pronunciation to show: the form's own, else its base's labelled ("go: /ɡoʊ/"); empty when neither is known.</summary>
    public string ShownPhonetic => Ipa.Length > 0 ? PhoneticText
        : BaseIpa.Length > 0 && BaseWord.Length > 0 ? BaseWord + ": /" + BaseIpa + "/" : string.Empty;

    public BuiltInSense? FirstSense => Senses.Count > 0 ? Senses[0] : null;
}

/// <param name="PartOfSpeech">"noun", "verb", "adjective" or "adverb" from WordNet; a closed-class word's own ("pronoun", "preposition", "modal verb" ...).</param>
/// <param name="Headword">The headword the sense belongs to ("go" for a sense of "went").</param>
/// <param name="Relation">What the tapped form is of the headword ("past tense of"); empty for the form's own senses.</param>
/// <param name="Terms">WordNet's other words for the sense and for what it is a kind of ("lamp; a kind of source of illumination").</param>
/// <param name="Uses">How often WordNet's concordance tagged this sense (0 for a closed-class gloss or an untagged sense).</param>
/// <param name="Capitalised">WordNet writes the word with a capital in this sense only (a name, a place, an acronym).</param>
public sealed record BuiltInSense(string PartOfSpeech, string Definition, IReadOnlyList<string> Examples, string Headword = "", string Relation = "",
    string Terms = "", int Uses = 0, bool Capitalised = false)
{
    /// <summary>A short learner's gloss of a closed-class word ("the form of be used with you…"): it is the meaning in any sentence.</summary>
    public bool LearnerGloss { get; init; }

    /// <summary>Everyday sentences of the sense as a learner's dictionary gives them ("I left my keys on the bus"); often none.</summary>
    public IReadOnlyList<string> Everyday { get; init; } = [];

    /// <summary>"went: past tense of go" for a sense of the base; empty for the form's own.</summary>
    public string FormLabel(string form)
        => Relation.Length == 0 || Headword.Length == 0 ? string.Empty : form + ": " + Relation + " " + Headword;
}

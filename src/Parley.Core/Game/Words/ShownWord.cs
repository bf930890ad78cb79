using Parley.Core.Services.Dictionary.BuiltIn;

namespace Parley.Core.Game.Words;

/// <summary>What the built-in dictionary shows of a tapped word: one sense of its entry, and where it was chosen.</summary>
/// <param name="Word">The word as tapped (surrounding punctuation gone).</param>
/// <param name="InContext">Whether the sense was chosen for the tapped sentence rather than by use alone.</param>
public sealed record ShownWord(string Word, BuiltInEntry Entry, BuiltInSense Sense, bool InContext)
{
    public string Headword => Sense.Headword.Length > 0 ? Sense.Headword : Entry.Word;

    public string PartOfSpeech => Sense.PartOfSpeech;

    public string Definition => Sense.Definition;

    /// <summary>The popup's title: the word, or "went: past tense of go" for a sense of its base.</summary>
    public string Title => Sense.FormLabel(Word) is { Length: > 0 } label ? label : Word;

    /// <summary>The definition with its first example, as the popup shows it.</summary>
    public string Meaning => Sense.Examples.Count > 0 ? Sense.Definition + " (e.g. \"" + Sense.Examples[0] + "\")" : Sense.Definition;

    public string Source => InContext ? WordCard.InContextOfflineSource : WordCard.BuiltInSource;

    public WordCard Card => new(Title, PartOfSpeech, Meaning, Entry.ShownPhonetic, Source);
}

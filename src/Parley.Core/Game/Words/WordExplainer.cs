using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Core.Services.Dictionary.BuiltIn;

namespace Parley.Core.Game.Words;

/// <summary>
/// The built-in dictionary's answer for a tapped word: the most used sense, or, given the sentence and a sense
/// chooser, the sense that sentence means. The popup, the save and the --lookup-words command all ask here.
/// </summary>
public sealed class WordExplainer
{
    /// <summary>Senses of each headword and part of speech weighed against a sentence.</summary>
    public const int SensesInContext = 8;

    /// <summary>A longer sentence is cut to this many characters around the word before it is weighed.</summary>
    public const int MaxSentenceLength = 400;

    private readonly IBuiltInDictionary m_Dictionary;
    private readonly ISenseChooser? m_Chooser;

    public WordExplainer(IBuiltInDictionary dictionary, ISenseChooser? chooser = null)
    {
        m_Dictionary = dictionary;
        m_Chooser = chooser;
    }

    public IBuiltInDictionary Dictionary => m_Dictionary;

    /// <summary>The most used sense of the word (the closed-class gloss first); null when the dictionary does not know it.</summary>
    public ShownWord? Explain(string word)
    {
        var entry = m_Dictionary.Lookup(word);
        return entry?.FirstSense is { } sense ? new ShownWord(word, entry, sense, InContext: false) : null;
    }

    /// <summary>The sense <paramref name="sentence"/> means, where the chooser can tell; else as <see cref="Explain(string)"/>.</summary>
    public async Task<ShownWord?> Explain(string word, string? sentence, CancellationToken cancellationToken = default)
    {
        if (m_Chooser is null || string.IsNullOrWhiteSpace(sentence))
        {
            return Explain(word);
        }

        var entry = m_Dictionary.Lookup(word, SensesInContext);
        if (entry?.FirstSense is not { } first)
        {
            return null;
        }

        if (entry.Senses.Count == 1)
        {
            return new ShownWord(word, entry, first, InContext: false);
        }

        try
        {
            var chosen = await m_Chooser.Choose(word, Around(sentence, word), entry.Senses, UsualPos, cancellationToken);
            if (chosen is { } index && index >= 0 && index < entry.Senses.Count)
            {
                return new ShownWord(word, entry, entry.Senses[index], InContext: true);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException and not OperationCanceledException)
        {
            Log.Warning("The meaning of '" + word + "' in its sentence could not be chosen offline: " + e.Message);
        }

        return new ShownWord(word, entry, first, InContext: false);
    }

    /// <summary>The part of speech another word of the sentence is most used as; null when the dictionary does not know it.</summary>
    private string? UsualPos(string other)
        => other.Length > LookupWord.MaxLength ? null : m_Dictionary.Lookup(other, 1)?.FirstSense?.PartOfSpeech;

    /// <summary>At most <see cref="MaxSentenceLength"/> characters of the sentence, centred on the word where it occurs.</summary>
    public static string Around(string sentence, string word)
    {
        var text = sentence.Trim();
        if (text.Length <= MaxSentenceLength)
        {
            return text;
        }

        var at = word.Length == 0 ? -1 : text.IndexOf(word, StringComparison.OrdinalIgnoreCase);
        var start = Math.Clamp(at < 0 ? 0 : at + word.Length / 2 - MaxSentenceLength / 2, 0, text.Length - MaxSentenceLength);
        return text.Substring(start, MaxSentenceLength);
    }

    /// <summary>The word to look up in a tapped or listed token, or empty (with the reason) when there is none.</summary>
    public static string Clean(string? token, out string problem) => LookupWord.Clean(token, out problem);
}

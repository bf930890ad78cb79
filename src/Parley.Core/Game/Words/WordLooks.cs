using Parley.Core.Util;

namespace Parley.Core.Game.Words;

/// <summary>The colours of saved-word and saved-phrase cards (six-digit hexadecimal, as <see cref="ColorPalette"/> names them).</summary>
public static class WordLooks
{
    /// <summary>By part of speech, compared without regard to case.</summary>
    public static string VocabColor(string? partOfSpeech)
    {
        var pos = partOfSpeech ?? string.Empty;
        if (pos.Equals("Noun", StringComparison.OrdinalIgnoreCase))
        {
            return ColorPalette.DarkCyan;
        }

        if (pos.Equals("Adjective", StringComparison.OrdinalIgnoreCase))
        {
            return ColorPalette.DarkPurple;
        }

        return pos.Equals("Verb", StringComparison.OrdinalIgnoreCase) ? ColorPalette.DarkOrange : ColorPalette.DarkBlue;
    }

    /// <summary>By the kind of sentence: a question, an exclamation, anything else.</summary>
    public static string PhraseColor(string? text) => LanguageHelper.DetectSentenceType(text ?? string.Empty) switch
    {
        SentenceType.Question => ColorPalette.DarkPurple,
        SentenceType.Exclamation => ColorPalette.DarkBlue,
        _ => ColorPalette.DarkCyan,
    };

    /// <summary>The first character upper-cased, as a meaning is shown.</summary>
    public static string Capitalised(string? text)
        => string.IsNullOrEmpty(text) ? string.Empty : char.ToUpperInvariant(text[0]) + text[1..];
}

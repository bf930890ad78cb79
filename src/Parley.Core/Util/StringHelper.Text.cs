using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.RegularExpressions;
using Parley.Core.Platform;

namespace Parley.Core.Util;

/// <summary>Text operations for the screens: sentences, word masks, casing, transcription comparison.</summary>
public static partial class StringHelper
{
    private static readonly char[] m_SentenceEnds = ['.', '!', '?'];

    [GeneratedRegex(@"[\s]+")]
    private static partial Regex WhiteSpaceRuns();

    [GeneratedRegex(@"(\p{Ll})(\p{Lu})")]
    private static partial Regex LowerThenUpper();

    [GeneratedRegex(@"[^a-z0-9\s]")]
    private static partial Regex NotLowerConvention();

    /// <summary>
    /// Compares the expected sentence with a transcription word by word, ignoring punctuation, case and accents
    /// (a transcriber may well write "Siobhan" for "Siobhán").
    /// The text is the expected sentence with each word coloured green when matched, orange otherwise.
    /// </summary>
    public static (bool AllMatched, string Text) CompareStrings(string? expected, string? transcribed)
    {
        var expectedWords = WhiteSpaceRuns().Split((expected ?? "").Trim());
        var transcribedWords = WhiteSpaceRuns().Split((transcribed ?? "").Trim());
        var allMatched = true;
        var text = new StringBuilder();

        for (var i = 0; i < expectedWords.Length; i++)
        {
            var originalWord = expectedWords[i];
            var transcribedWord = i < transcribedWords.Length ? transcribedWords[i] : "";
            var originalTrim = RemovePunctuation(originalWord);
            var transcribedTrim = RemovePunctuation(transcribedWord);
            Log.Info("originalWord: " + originalWord + " originalWordTrim: " + originalTrim +
                     " transcribedWord: " + transcribedWord + " transcribedWordTrim: " + transcribedTrim);

            var matched = string.Equals(FoldAccents(originalTrim), FoldAccents(transcribedTrim), StringComparison.OrdinalIgnoreCase);
            allMatched &= matched;
            text.Append("<color=#").Append(matched ? ColorPalette.DarkGreen : ColorPalette.DarkOrange).Append('>')
                .Append(originalWord).Append("</color> ");
            Log.Info("colorizedString: " + text);
        }

        return (allMatched, text.ToString().Trim());
    }

    public static string UnderscoreEachWord(string? input)
        => string.Join(' ', (input ?? "").Split(' ').Select(word => "<u>" + word + "</u>"));

    /// <summary>The text masked with "-", spaces kept, so the word lengths still show.</summary>
    public static string MarkEachWork(string? input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return input ?? "";
        }

        return string.Create(input.Length, input, (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                span[i] = source[i] == ' ' ? ' ' : '-';
            }
        });
    }

    /// <summary>The sentence around character position <paramref name="wordIndex"/>, without its closing mark.</summary>
    public static string ExtractSentenceOfWord(string? text, string? word, int wordIndex)
    {
        Log.Info(string.Format("Trying to extract sentence of word ({0}) at starting index = {1}", word, wordIndex));
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        var index = Math.Clamp(wordIndex, 0, text.Length - 1);
        var start = text.LastIndexOfAny(m_SentenceEnds, index) + 1;
        var end = text.IndexOfAny(m_SentenceEnds, index);
        if (end < 0)
        {
            end = text.Length;
        }

        // An index on a sentence mark itself has no sentence around it.
        return start < end ? text[start..end].Trim() : "";
    }

    public static bool IsTargetPunctuation(char c) => c is '.' or ',' or '?' or '!';

    /// <summary>Each word's ".", ",", "?" and "!" moved to its end and tripled: "Hi, you!" gives "Hi,,, you!!!".</summary>
    public static string TriplePunctuation(string? input)
    {
        var result = new StringBuilder();
        foreach (var word in (input ?? "").Split(' '))
        {
            foreach (var c in word)
            {
                if (!IsTargetPunctuation(c))
                {
                    result.Append(c);
                }
            }

            foreach (var c in word)
            {
                if (IsTargetPunctuation(c))
                {
                    result.Append(c, 3);
                }
            }

            result.Append(' ');
        }

        return result.ToString().TrimEnd(' ');
    }

    [return: NotNullIfNotNull(nameof(input))]
    public static string? CapitalizeFirstCharacter(string? input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return input;
        }

        return char.ToUpperInvariant(input[0]) + input[1..];
    }

    [return: NotNullIfNotNull(nameof(input))]
    public static string? CapitalizeAllFirstCharacter(string? input)
        => string.IsNullOrEmpty(input) ? input : TitleCase.Apply(input);

    /// <summary>"QuestStarted" gives "Quest Started".</summary>
    public static string SeparateEachCapitalizedWords(string? input)
        => string.IsNullOrEmpty(input) ? input ?? "" : LowerThenUpper().Replace(input, "$1 $2");

    /// <summary>
    /// The sentences of a text, each ending with its ".", "!" or "?"; text after the last mark comes last.
    /// A decimal point ("3.5") and the title abbreviations ("Dr.", "e.g.") do not end a sentence.
    /// </summary>
    public static List<string> SplitSentences(string? input)
    {
        var sentences = new List<string>();
        if (input is null)
        {
            return sentences;
        }

        var start = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var c = input[i];
            if ((c is '!' or '?') || (c == '.' && !LanguageHelper.IsInnerPeriod(input, i)))
            {
                sentences.Add(input[start..(i + 1)].Trim());
                start = i + 1;
            }
        }

        if (start < input.Length)
        {
            sentences.Add(input[start..].Trim());
        }

        return sentences;
    }

    /// <summary>Articles dropped, other words title-cased and joined: "the big apple" gives "BigApple".</summary>
    public static string CompactSentence(string? input)
    {
        var result = new StringBuilder();
        foreach (var word in (input ?? "").Split(' '))
        {
            if (!LanguageHelper.IsArticle(word))
            {
                result.Append(TitleCase.Apply(word));
            }
        }

        return result.ToString();
    }

    /// <summary>"Hello, World 2!" gives "hello-world-2".</summary>
    public static string ConvertToLowerConvention(string? input)
    {
        var cleaned = NotLowerConvention().Replace((input ?? "").ToLowerInvariant(), "");
        return string.Join('-', cleaned.Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>The word without its accents and other combining marks: "Siobhán" → "Siobhan", "café" → "cafe".</summary>
    public static string FoldAccents(string word)
    {
        var decomposed = word.Normalize(NormalizationForm.FormD);
        var kept = new StringBuilder(decomposed.Length);
        foreach (var c in decomposed)
        {
            if (System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) != System.Globalization.UnicodeCategory.NonSpacingMark)
            {
                kept.Append(c);
            }
        }

        return kept.ToString().Normalize(NormalizationForm.FormC);
    }

    private static string RemovePunctuation(string word)
    {
        if (!word.Any(char.IsPunctuation))
        {
            return word;
        }

        return string.Concat(word.Where(c => !char.IsPunctuation(c)));
    }
}

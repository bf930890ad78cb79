/*
 * Works on English text with fixed word lists and simple tests of how words and texts begin or
 * end, and picks stock lines at random. The repair methods build on each other:
 * FixSentenceStructure runs FixSentence over the whole text and again over each split sentence,
 * and FixSentence chains capitalising, AddPunctuation and AddQuestEnding. BreakLongParagraph finds
 * sentence ends separately, through SentenceBreaks and IsInnerPeriod. The phrase methods share the
 * generator behind Random.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.RegularExpressions;
using System.Text;
using Parley.Core.Platform;

namespace Parley.Core.Util;

/// <summary>English sentence rules: repair, tense, paragraphs, and the narrator's stock lines.</summary>
public static partial class LanguageHelper
{
    /// <summary>
    /// Must stay above m_InnerPeriodWords, which reads it while the class is being initialised:
    /// static fields are set in textual order, so placed lower this list would still be null there.
    /// </summary>
    public static readonly IReadOnlyList<(string Abbreviation, string Placeholder)> AbbreviationList =
    [
        ("Dr.", "Dr_"),
        ("Mr.", "Mr_"),
        ("Mrs.", "Mrs_"),
        ("Ms.", "Ms_"),
        ("Rev.", "Rev_"),
        ("Prof.", "Prof_"),
        ("Capt.", "Capt_"),
    ];

    /// <summary>Greetings and interjections followed by a space, and their punctuated forms, applied in order.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> PunctuationPatterns =
    [
        new("Hello ", "Hello! "),
        new("Hi ", "Hi! "),
        new("Hey ", "Hey! "),
        new("Good morning ", "Good morning! "),
        new("Good afternoon ", "Good afternoon! "),
        new("Good evening ", "Good evening! "),
        new("Thank you ", "Thank you! "),
        new("No thank you ", "No, thank you! "),
        new("Yes thank you ", "Yes, thank you! "),
        new("Thanks ", "Thanks! "),
        new("No thanks ", "No, thanks! "),
        new("Yes thanks ", "Yes, thanks! "),
        new("Wow ", "Wow! "),
        new("Oops ", "Oops! "),
        new("OK ", "OK. "),
        new("Ok ", "Ok. "),
        new("Okay ", "Okay. "),
        new("Alright ", "Alright. "),
        new("Sure ", "Sure. "),
        new("Fine ", "Fine. "),
        new("Of course ", "Of course. "),
    ];

    public static readonly IReadOnlyList<string> QuestionStarters =
    [
        "Can", "Could", "Would", "Will", "How", "What", "Where", "Who", "Why", "When", "Is", "Are", "Do", "Does",
    ];

    public static readonly IReadOnlyList<string> NPCIdlePhrases =
    [
        "It's a perfect day to learn something new!",
        "Learning English is a piece of cake with you.",
        "Every word learned is a step forward.",
        "It's a beautiful day to practice English, isn't it?",
        "Did you learn any new phrases today?",
        "Don't just learn English, live it!",
        "From 'um' to 'awesome'\u2014one word at a time!",
    ];

    public static readonly IReadOnlyList<string> NPCCheerPhrases =
        ["Fantastic!", "Bravo!", "Well done!", "Excellent!", "Perfect!"];

    public static readonly IReadOnlyList<string> NPCEncouragePhrases =
        ["Try saying something, don't be shy!!", "Could you please try saying louder?"];

    /// <summary>Abbreviations whose periods never end a sentence.</summary>
    private static readonly string[] m_InnerPeriodWords =
        [.. AbbreviationList.Select(pair => pair.Abbreviation), "e.g.", "i.e."];

    /// <summary>The holder's shared generator; tests may replace it with a seeded one.</summary>
    public static Random Random { get => s_RandomSlot.Value; set => s_RandomSlot.Value = value; }

    private static readonly ServiceSlot<Random> s_RandomSlot = new(() => new Random());

    /// <summary>
    /// The look-behind leaves the mark outside the match, so it stays with its sentence and only
    /// the white space, line breaks included, is the gap.
    /// </summary>
    [GeneratedRegex(@"(?<=[.!?])\s+")]
    private static partial Regex SentenceBreaks();

    /// <summary>
    /// Endings are tested on a lower-case copy but cut from the word itself, which keeps its
    /// capitals: "Walking" loses three letters and becomes "Walked". Null gives an empty string.
    /// </summary>
    public static string ConvertToPastTense(string? input)
    {
        var words = (input ?? "").Split(' ');
        for (var i = 0; i < words.Length; i++)
        {
            var word = words[i];
            // Two spaces in a row give an empty entry; leaving it in place lets Join restore the
            // same spacing.
            if (word.Length == 0)
            {
                continue;
            }

            var lower = word.ToLowerInvariant();
            words[i] = lower.EndsWith('s') ? word[..^1]
                : lower.EndsWith("ing", StringComparison.Ordinal) ? word[..^3] + "ed"
                : lower.EndsWith('y') ? word[..^1] + "ied"
                : word + "ed";
        }

        return string.Join(' ', words);
    }

    /// <summary>
    /// The text with a blank line after every <paramref name="sentencesPerPart"/> sentences (0: one paragraph).
    /// Each sentence is followed by a separator, so the result ends with a space.
    /// </summary>
    [return: NotNullIfNotNull(nameof(input))]
    public static string? BreakLongParagraph(string? input, int sentencesPerPart)
    {
        if (string.IsNullOrEmpty(input))
        {
            return input;
        }

        // Split only at breaks whose period is a real sentence end, so "Dr. Smith" and "e.g. tea" stay whole.
        var pieces = new List<string>();
        var start = 0;
        foreach (Match gap in SentenceBreaks().Matches(input))
        {
            // The match has a mark right before it, so Index - 1 is at least 0. Skipping leaves
            // start unmoved, and the current piece runs on through this gap.
            if (input[gap.Index - 1] == '.' && IsInnerPeriod(input, gap.Index - 1))
            {
                continue;
            }

            pieces.Add(input[start..gap.Index]);
            start = gap.Index + gap.Length;
        }

        pieces.Add(input[start..]);

        var result = new StringBuilder();
        for (var i = 0; i < pieces.Count; i++)
        {
            result.Append(pieces[i]);
            // With 2 per part, "A. B. C." becomes "A. B.", a blank line and "C. ". Zero is tested
            // first to avoid a division by zero, and the last piece is excluded so that no blank
            // line ends the text.
            var endsPart = sentencesPerPart != 0 && (i + 1) % sentencesPerPart == 0 && i != pieces.Count - 1;
            result.Append(endsPart ? "\n\n" : " ");
        }

        return result.ToString();
    }

    /// <summary>
    /// Patterns match with case and need a space after the phrase: "Hello there" becomes "Hello!
    /// there", while "Hello" alone stays as it is.
    /// </summary>
    [return: NotNullIfNotNull(nameof(input))]
    public static string? AddPunctuation(string? input)
    {
        if (string.IsNullOrWhiteSpace(input))
        {
            return input;
        }

        var result = input.Trim();
        foreach (var (key, value) in PunctuationPatterns)
        {
            result = result.Replace(key, value, StringComparison.Ordinal);
        }

        return result;
    }

    /// <summary>
    /// Only a missing question mark is added: "where is it" gains one, and a text that begins with
    /// none of the starters is returned trimmed, without a closing mark.
    /// </summary>
    [return: NotNullIfNotNull(nameof(input))]
    public static string? AddQuestEnding(string? input)
    {
        if (string.IsNullOrWhiteSpace(input))
        {
            return input;
        }

        var result = input.Trim();
        if (result.EndsWith('.') || result.EndsWith('!') || result.EndsWith('?'))
        {
            return result;
        }

        var isQuestion = QuestionStarters.Any(starter => result.StartsWith(starter, StringComparison.OrdinalIgnoreCase));
        return isQuestion ? result + "?" : result;
    }

    [return: NotNullIfNotNull(nameof(input))]
    public static string? FixSentence(string? input)
    {
        if (input is null)
        {
            return null;
        }

        // Capitalising comes first because the patterns are case-sensitive and begin with a
        // capital, so "hello there" would otherwise miss "Hello ".
        return AddQuestEnding(AddPunctuation(StringHelper.CapitalizeFirstCharacter(input.Trim())));
    }

    [return: NotNullIfNotNull(nameof(input))]
    public static string? FixSentenceStructure(string? input)
    {
        if (input is null)
        {
            return null;
        }

        var result = new StringBuilder();
        // Fixing the whole text first puts in marks such as the one in "Hello! how are you" before
        // the split; the second pass then treats each sentence alone.
        foreach (var sentence in StringHelper.SplitSentences(FixSentence(input)))
        {
            result.Append(FixSentence(sentence)).Append(' ');
        }

        return result.ToString();
    }

    /// <summary>
    /// Only the last character after trimming decides, so "Really?!" is an exclamation.
    /// </summary>
    public static SentenceType DetectSentenceType(string? input)
    {
        if (string.IsNullOrWhiteSpace(input))
        {
            return SentenceType.Normal;
        }

        var trimmed = input.Trim();
        return trimmed.EndsWith('?') ? SentenceType.Question
            : trimmed.EndsWith('!') ? SentenceType.Exclamation
            : SentenceType.Normal;
    }

    public static string GetRandomNPCIdlePhrase() => NPCIdlePhrases[Random.Next(NPCIdlePhrases.Count)];

    public static string GetRandomNPCCheerPhrase() => NPCCheerPhrases[Random.Next(NPCCheerPhrases.Count)];

    public static string GetRandomNPCEncouragePhrase() => NPCEncouragePhrases[Random.Next(NPCEncouragePhrases.Count)];

    /// <summary>Whether the period at <paramref name="index"/> is a decimal point or part of an abbreviation.</summary>
    internal static bool IsInnerPeriod(string text, int index)
    {
        // "3.14" at index 1 has digits on both sides. The bounds are tested first, so a period at
        // either end of the text goes on to the word check.
        if (index > 0 && index + 1 < text.Length && char.IsAsciiDigit(text[index - 1]) && char.IsAsciiDigit(text[index + 1]))
        {
            return true;
        }

        foreach (var word in m_InnerPeriodWords)
        {
            // Each period of the word is lined up with index in turn. For "e.g. tea" and index 3,
            // offset 1 puts the word's start at 2, which does not match; offset 3 puts it at 0,
            // which does.
            for (var offset = word.IndexOf('.'); offset >= 0; offset = word.IndexOf('.', offset + 1))
            {
                var wordStart = index - offset;
                if (wordStart >= 0 && wordStart + word.Length <= text.Length &&
                    string.CompareOrdinal(text, wordStart, word, 0, word.Length) == 0)
                {
                    return true;
                }
            }
        }

        return false;
    }
}

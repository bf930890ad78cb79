using System.Text;
using System.Text.RegularExpressions;

namespace Parley.Core.Services.STT;

/// <summary>
/// What the offline recogniser listens for when the sentence is known: the sentence (and any alternatives)
/// with every word optional, so a word left out shows as missing rather than forcing a wrong word in. Only
/// words of the recogniser's dictionary can be listened for; the others are left out of the grammar. Small
/// numbers written as digits are listened for as words and given back as the digits the sentence shows.
/// </summary>
public static partial class SpeechGrammar
{
    private static readonly string[] s_Numbers =
    [
        "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
        "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen", "twenty",
    ];

    /// <summary>A word as it is said: "2" is "two" (0 to 20); any other word as it is.</summary>
    public static string Spoken(string word)
        => int.TryParse(word, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n < s_Numbers.Length ? s_Numbers[n] : word;

    /// <summary>The heard text with each number word that the expected sentence writes as digits given back as those digits.</summary>
    public static string WithExpectedNumbers(string heard, string expected)
    {
        var digits = Words(expected).Where(w => Spoken(w) != w).ToDictionary(Spoken, w => w, StringComparer.Ordinal);
        return digits.Count == 0 ? heard : string.Join(" ", heard.Split(' ').Select(w => digits.TryGetValue(w, out var d) ? d : w));
    }

    /// <summary>The sentence's words as the dictionary writes them: lower case, apostrophes kept, other marks dropped.</summary>
    public static IReadOnlyList<string> Words(string? sentence)
        => WordPattern().Matches((sentence ?? string.Empty).ToLowerInvariant().Replace('\u2019', '\''))
            .Select(m => m.Value.Trim('\''))
            .Where(w => w.Length > 0)
            .ToList();

    /// <summary>A JSGF grammar of the sentences, or null when none of their words is in <paramref name="known"/>.</summary>
    public static string? Jsgf(IEnumerable<string> sentences, Func<string, bool> known)
    {
        var choices = sentences
            .Select(s => Words(s).Select(Spoken).Where(known).ToList())
            .Where(words => words.Count > 0)
            .Select(words => string.Join(" ", words.Select(w => "[" + w + "]")))
            .Distinct(StringComparer.Ordinal)
            .ToList();
        if (choices.Count == 0)
        {
            return null;
        }

        var grammar = new StringBuilder("#JSGF V1.0;\ngrammar answer;\npublic <answer> = ");
        grammar.Append(string.Join(" | ", choices.Select(c => "( " + c + " )")));
        grammar.Append(";\n");
        return grammar.ToString();
    }

    /// <summary>The share of the expected words (each counted as often as it occurs) that <paramref name="heard"/> holds.</summary>
    public static double Overlap(IReadOnlyList<string> expected, IReadOnlyList<string> heard)
    {
        if (expected.Count == 0)
        {
            return 0;
        }

        var left = heard.GroupBy(w => w, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
        var found = 0;
        foreach (var word in expected)
        {
            if (left.TryGetValue(word, out var count) && count > 0)
            {
                left[word] = count - 1;
                found++;
            }
        }

        return (double)found / expected.Count;
    }

    [GeneratedRegex("[a-z0-9']+")]
    private static partial Regex WordPattern();
}

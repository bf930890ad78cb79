using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Parley.Core.Util;

namespace Parley.Core.Services.STT;

/// <summary>One spoken word of a sentence, with the index of the written word it comes from.</summary>
public readonly record struct SpokenWord(string Text, int Written);

/// <summary>
/// A sentence as the words someone says when reading it: case and accents folded, hyphenated words and
/// compounds split at the hyphen, contractions said in full ("I'm" is "I am"), numbers, times, ordinals and
/// percentages in words ("10:30" is "ten thirty", "3rd" is "third"). Both the sentence to read and what a
/// recogniser heard go through the same folding, so they compare word for word.
/// </summary>
public static partial class ReadingWords
{
    private static readonly string[] s_Ones =
    [
        "zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten",
        "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen",
    ];

    private static readonly string[] s_Tens = ["", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety"];

    private static readonly Dictionary<string, string> s_Ordinals = new(StringComparer.Ordinal)
    {
        ["one"] = "first", ["two"] = "second", ["three"] = "third", ["five"] = "fifth", ["eight"] = "eighth",
        ["nine"] = "ninth", ["twelve"] = "twelfth",
    };

    /// <summary>Contractions said in full; "'s" only after the words where it stands for "is".</summary>
    private static readonly Dictionary<string, string> s_Contractions = new(StringComparer.Ordinal)
    {
        ["can't"] = "can not", ["cannot"] = "can not", ["won't"] = "will not", ["shan't"] = "shall not",
        ["let's"] = "let us", ["it's"] = "it is", ["that's"] = "that is", ["what's"] = "what is",
        ["he's"] = "he is", ["she's"] = "she is", ["there's"] = "there is", ["here's"] = "here is",
        ["where's"] = "where is", ["who's"] = "who is", ["how's"] = "how is", ["when's"] = "when is",
        ["ok"] = "okay", ["mr"] = "mister", ["mrs"] = "missus", ["dr"] = "doctor",
    };

    private static readonly (string Ending, string Full)[] s_Endings =
    [
        ("n't", " not"), ("'m", " am"), ("'re", " are"), ("'ve", " have"), ("'ll", " will"), ("'d", " would"),
    ];

    /// <summary>The spoken words of <paramref name="text"/> in order.</summary>
    public static IReadOnlyList<SpokenWord> Fold(string? text)
    {
        var words = new List<SpokenWord>();
        var written = WhiteSpace().Split((text ?? string.Empty).Trim());
        for (var index = 0; index < written.Length; index++)
        {
            foreach (var word in FoldWord(written[index]))
            {
                words.Add(new SpokenWord(word, index));
            }
        }

        return words;
    }

    /// <summary>The written words of <paramref name="text"/> as shown (split at white space).</summary>
    public static IReadOnlyList<string> Written(string? text)
    {
        var trimmed = (text ?? string.Empty).Trim();
        return trimmed.Length == 0 ? [] : WhiteSpace().Split(trimmed);
    }

    /// <summary>The key two spoken words are compared by: apostrophes dropped ("anna's" and "annas" are one).</summary>
    public static string Key(string word) => word.Replace("'", string.Empty, StringComparison.Ordinal);

    private static IEnumerable<string> FoldWord(string raw)
    {
        var lower = StringHelper.FoldAccents(raw.ToLowerInvariant())
            .Replace('\u2019', '\'').Replace('\u2018', '\'').Replace('\u2013', '-').Replace('\u2014', '-');
        foreach (var part in Separators().Split(lower))
        {
            var token = Edges().Replace(part, string.Empty);
            if (token.Length == 0)
            {
                continue;
            }

            foreach (var word in Expand(token))
            {
                yield return word;
            }
        }
    }

    private static IEnumerable<string> Expand(string token)
    {
        var time = Time().Match(token);
        if (time.Success)
        {
            var hours = int.Parse(time.Groups[1].Value, CultureInfo.InvariantCulture);
            var minutes = int.Parse(time.Groups[2].Value, CultureInfo.InvariantCulture);
            List<string> said = [.. Number(hours)];
            if (minutes > 0)
            {
                said.AddRange(minutes < 10 ? ["oh", .. Number(minutes)] : Number(minutes));
            }

            return [.. said, .. Suffix(time.Groups[3].Value)];
        }

        var number = Numeric().Match(token);
        if (number.Success)
        {
            var prefix = number.Groups[1].Value;
            var digits = number.Groups[2].Value.Replace(",", string.Empty, StringComparison.Ordinal);
            var suffix = number.Groups[3].Value;
            if (!long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value > 999_999_999)
            {
                return digits.Select(d => s_Ones[d - '0']);
            }

            var said = digits.Length == 4 && (value is >= 1100 and <= 1999 or >= 2010 and <= 2099) ? Year((int)value) : Number(value);
            if (suffix is "st" or "nd" or "rd" or "th")
            {
                said = Ordinal(said);
                suffix = string.Empty;
            }

            string[] currency = prefix switch { "$" => ["dollars"], "£" => ["pounds"], "€" => ["euros"], _ => [] };
            return [.. said, .. Suffix(suffix), .. currency];
        }

        token = token.Trim('\'');
        if (token.Length == 0)
        {
            return [];
        }

        if (s_Contractions.TryGetValue(token, out var full))
        {
            return full.Split(' ');
        }

        foreach (var (ending, fullEnding) in s_Endings)
        {
            if (token.Length > ending.Length && token.EndsWith(ending, StringComparison.Ordinal))
            {
                var stem = token[..^ending.Length];
                return (stem + fullEnding).Split(' ');
            }
        }

        return [token];
    }

    private static IEnumerable<string> Suffix(string suffix) => suffix switch
    {
        "%" => ["percent"],
        "am" or "a.m" => ["a", "m"],
        "pm" or "p.m" => ["p", "m"],
        "" => [],
        _ => Expand(suffix),
    };

    private static List<string> Year(int year)
    {
        var high = year / 100;
        var low = year % 100;
        var said = Number(high);
        said.AddRange(low == 0 ? ["hundred"] : low < 10 ? ["oh", .. Number(low)] : Number(low));
        return said;
    }

    /// <summary>A number in words, without "and" ("one hundred five").</summary>
    public static List<string> Number(long value)
    {
        if (value < 20)
        {
            return [s_Ones[value]];
        }

        if (value < 100)
        {
            return value % 10 == 0 ? [s_Tens[value / 10]] : [s_Tens[value / 10], s_Ones[value % 10]];
        }

        foreach (var (size, name) in new[] { (1_000_000L, "million"), (1000L, "thousand"), (100L, "hundred") })
        {
            if (value >= size)
            {
                var said = Number(value / size);
                said.Add(name);
                if (value % size != 0)
                {
                    said.AddRange(Number(value % size));
                }

                return said;
            }
        }

        return [s_Ones[0]];
    }

    private static List<string> Ordinal(List<string> said)
    {
        var last = said[^1];
        said[^1] = s_Ordinals.TryGetValue(last, out var ordinal) ? ordinal
            : last.EndsWith('y') ? last[..^1] + "ieth"
            : last + "th";
        return said;
    }

    /// <summary>"and" said between number words ("one hundred and five") is dropped from both sides.</summary>
    public static bool IsNumberWord(string word)
        => Array.IndexOf(s_Ones, word) >= 0 || Array.IndexOf(s_Tens, word) > 1 || word is "hundred" or "thousand" or "million";

    [GeneratedRegex(@"\s+")]
    private static partial Regex WhiteSpace();

    [GeneratedRegex(@"[-/_–—]+")]
    private static partial Regex Separators();

    [GeneratedRegex(@"^[^a-z0-9$£€']+|[^a-z0-9%']+$")]
    private static partial Regex Edges();

    [GeneratedRegex(@"^(\d{1,2}):(\d{2})(am|pm)?$")]
    private static partial Regex Time();

    [GeneratedRegex(@"^([$£€]?)(\d[\d,]*)(st|nd|rd|th|%|am|pm|s)?$")]
    private static partial Regex Numeric();
}

using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Parley.Core.Game.Judging;

/// <summary>
/// A learner's sentence made fit to judge: markup, links, emoji and symbols removed, spaces collapsed, cut to a
/// length the judge reads; its clauses; and whether any of it reads as words at all.
/// </summary>
public static partial class LearnerText
{
    /// <summary>Characters judged; a longer text is cut at the last sentence end before it.</summary>
    public const int MaxLength = 600;

    /// <summary>Clauses judged on their own beside the whole text.</summary>
    public const int MaxClauses = 6;

    /// <summary>The text with markup, links, emoji and control characters removed; empty when nothing is left.</summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return string.Empty;
        }

        var s = text.Length > 4 * MaxLength ? text[..(4 * MaxLength)] : text;
        s = ScriptOrStyle().Replace(s, " ");
        s = MarkdownLink().Replace(s, "$1");
        s = Tag().Replace(s, " ");
        s = Url().Replace(s, " ");
        var builder = new StringBuilder(s.Length);
        foreach (var rune in s.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            builder.Append(category switch
            {
                UnicodeCategory.OtherSymbol or UnicodeCategory.ModifierSymbol or UnicodeCategory.MathSymbol
                    or UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                    or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.NonSpacingMark => " ",
                _ => rune.ToString(),
            });
        }

        s = builder.ToString().Replace('’', '\'').Replace('‘', '\'');
        s = Markup().Replace(s, " ");
        s = Spaces().Replace(s, " ").Trim();
        if (s.Length > MaxLength)
        {
            var cut = s.LastIndexOfAny(['.', '!', '?'], MaxLength - 1);
            s = cut > MaxLength / 3 ? s[..(cut + 1)] : s[..MaxLength];
        }

        return s;
    }

    /// <summary>The words of a text, lower case, apostrophes kept ("don't").</summary>
    public static IReadOnlyList<string> Words(string text)
        => WordPattern().Matches(text).Select(m => m.Value.ToLowerInvariant()).ToList();

    /// <summary>
    /// The sentences and clauses of a cleaned text that are worth judging alone: its sentences, and inside them the
    /// clauses of two words or more that start at a comma or an "and"/"but"/"so" before a new subject or question.
    /// </summary>
    public static IReadOnlyList<string> Clauses(string text)
    {
        var result = new List<string>();
        foreach (var sentence in SentenceEnd().Split(text))
        {
            // A sentence of its own counts even as one word ("Welcome!"); a clause inside one needs two.
            var whole = sentence.Trim(' ', ',', '-');
            if (Words(whole).Count >= 1 && !result.Contains(whole))
            {
                result.Add(whole);
            }

            foreach (var clause in ClauseBreak().Split(sentence))
            {
                var trimmed = clause.Trim(' ', ',', '-');
                if (Words(trimmed).Count >= 2 && !result.Contains(trimmed))
                {
                    result.Add(trimmed);
                }
            }
        }

        return result.Count > MaxClauses ? result.Take(MaxClauses).ToList() : result;
    }

    /// <summary>
    /// Whether the text reads as words: at least one word, most of them shaped like English words (a vowel,
    /// no long run of consonants or of one letter), and not one word said over and over.
    /// </summary>
    public static bool IsReadable(string text)
    {
        var words = Words(text);
        if (words.Count == 0)
        {
            return false;
        }

        var odd = words.Count(w => !IsWordShaped(w));
        if (odd * 3 >= words.Count && words.Count > 1 || odd == words.Count)
        {
            return false;
        }

        // "tickets tickets tickets tickets": one word repeated is no sentence.
        return !(words.Count >= 4 && words.GroupBy(w => w).Max(g => g.Count()) * 2 > words.Count);
    }

    private static bool IsWordShaped(string word)
    {
        if (word.Length > 22)
        {
            return false;
        }

        if (word.All(char.IsDigit))
        {
            return true;
        }

        var consonants = 0;
        var sameRun = 1;
        var hasVowel = false;
        for (var i = 0; i < word.Length; i++)
        {
            var c = word[i];
            if (!char.IsLetter(c))
            {
                consonants = 0;
                continue;
            }

            var vowel = "aeiouy".Contains(c);
            hasVowel |= vowel;
            consonants = vowel ? 0 : consonants + 1;
            sameRun = i > 0 && word[i - 1] == c ? sameRun + 1 : 1;
            if (consonants >= 5 || sameRun >= 3)
            {
                return false;
            }
        }

        return hasVowel || word is "hm" or "hmm" or "mm" or "st" or "nd" or "th";
    }

    [GeneratedRegex(@"<(script|style)\b[^>]*>.*?</\1\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex ScriptOrStyle();

    [GeneratedRegex(@"\[([^\]]*)\]\([^)]*\)")]
    private static partial Regex MarkdownLink();

    [GeneratedRegex(@"</?[A-Za-z][^<>]{0,200}>")]
    private static partial Regex Tag();

    [GeneratedRegex(@"\b(?:https?://|www\.)\S+", RegexOptions.IgnoreCase)]
    private static partial Regex Url();

    [GeneratedRegex(@"[*_`#~|\\{}\[\]<>=^]+")]
    private static partial Regex Markup();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    [GeneratedRegex(@"[A-Za-z0-9]+(?:'[A-Za-z]+)?")]
    private static partial Regex WordPattern();

    [GeneratedRegex(@"(?<=[.!?;])\s+")]
    private static partial Regex SentenceEnd();

    [GeneratedRegex(@",\s+(?=(?:and|but|so|then|now|next|because|or)\b)|,\s+(?=(?:i|i'm|i'd|i'll|we|we'll|we'd|you|it|it's|could|can|would|what|how|where|when|which|is|do|does|please)\b)|\s+(?:and|but)\s+(?=(?:i|i'm|i'd|i'll|we|we'll|you|it|could|can|would|what|how|where|when|which|is|do|does)\b)", RegexOptions.IgnoreCase)]
    private static partial Regex ClauseBreak();
}

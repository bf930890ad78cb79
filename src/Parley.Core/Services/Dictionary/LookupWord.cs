namespace Parley.Core.Services.Dictionary;

/// <summary>Turns a tapped token into the word to look up: markup tags, surrounding punctuation and quotes go, inner apostrophes and hyphens stay.</summary>
public static class LookupWord
{
    /// <summary>Longer than any English word; a longer token is not looked up.</summary>
    public const int MaxLength = 48;

    /// <summary>The word, or empty when there is nothing to look up; <paramref name="problem"/> says why for the learner.</summary>
    public static string Clean(string? token, out string problem)
    {
        problem = string.Empty;
        var text = (token ?? string.Empty).Trim();
        if (text.Contains('<', StringComparison.Ordinal) && text.Length <= MaxLength * 8)
        {
            // Markup that came along with the word ("<b>hello</b>"): the tags go, their text stays.
            text = System.Text.RegularExpressions.Regex.Replace(text, "<[^<>]{0,64}>", string.Empty).Trim();
        }

        var start = 0;
        var end = text.Length;
        while (start < end && !char.IsLetterOrDigit(text[start]))
        {
            start++;
        }

        while (end > start && !char.IsLetterOrDigit(text[end - 1]))
        {
            end--;
        }

        var word = text[start..end];
        if (word.Length == 0)
        {
            problem = "There is no word to look up there.";
            return string.Empty;
        }

        if (word.Length > MaxLength)
        {
            problem = "That is too long to be a word, so it was not looked up.";
            return string.Empty;
        }

        return word;
    }
}

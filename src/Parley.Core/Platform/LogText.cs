namespace Parley.Core.Platform;

/// <summary>Shapes outside text before it goes to the log: long bodies are cut, credentials in URLs hidden.</summary>
public static class LogText
{
    /// <summary>How much of a body a log line shows.</summary>
    public const int BodyLength = 2000;

    /// <summary>
    /// <paramref name="text"/> cut to <paramref name="max"/> characters, saying how much was left out.
    /// </summary>
    public static string Clip(string? text, int max = BodyLength)
    {
        if (text is null || text.Length <= max)
        {
            return text ?? string.Empty;
        }

        // Never split a surrogate pair: half a character is not valid text for the log file.
        var cut = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return text[..cut] + $"… ({text.Length - cut} more characters)";
    }

    /// <summary>
    /// <paramref name="url"/> with any user information ("user:key@") replaced by "***@", so a key written
    /// into a base address never reaches the log. Text that is not an absolute URL is returned masked the same way.
    /// </summary>
    public static string MaskUrl(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return url ?? string.Empty;
        }

        var scheme = url.IndexOf("://", StringComparison.Ordinal);
        if (scheme < 0)
        {
            return url;
        }

        var authorityStart = scheme + 3;
        var authorityEnd = url.IndexOfAny(['/', '?', '#'], authorityStart);
        if (authorityEnd < 0)
        {
            authorityEnd = url.Length;
        }

        // The last "@" of the authority ends the user information (a key may itself hold "@" only escaped, but be safe).
        var at = url.LastIndexOf('@', authorityEnd - 1, authorityEnd - authorityStart);
        return at < 0 ? url : url[..authorityStart] + "***@" + url[(at + 1)..];
    }

    /// <summary>Every URL inside <paramref name="text"/> (an exception's message, say) masked as <see cref="MaskUrl"/> does.</summary>
    public static string MaskUrls(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('@') || !text.Contains("://", StringComparison.Ordinal))
        {
            return text ?? string.Empty;
        }

        // One pass: after each "://" the authority runs to the next '/', '?', '#' or white space; its user
        // information ends at its last '@'.
        var result = new System.Text.StringBuilder(text.Length);
        var copied = 0;
        for (var scheme = text.IndexOf("://", StringComparison.Ordinal); scheme >= 0; scheme = text.IndexOf("://", copied, StringComparison.Ordinal))
        {
            var start = scheme + 3;
            var end = start;
            var at = -1;
            while (end < text.Length && text[end] is not ('/' or '?' or '#') && !char.IsWhiteSpace(text[end]))
            {
                if (text[end] == '@')
                {
                    at = end;
                }

                end++;
            }

            result.Append(text, copied, start - copied);
            if (at >= 0)
            {
                result.Append("***");
                result.Append(text, at, end - at);
            }
            else
            {
                result.Append(text, start, end - start);
            }

            copied = end;
        }

        result.Append(text, copied, text.Length - copied);
        return result.ToString();
    }
}

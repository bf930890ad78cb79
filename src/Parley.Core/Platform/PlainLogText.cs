using System.Text.RegularExpressions;

namespace Parley.Core.Platform;

/// <summary>
/// What the console and the log file show of a line: without the text renderer's tags (they are for the
/// screen), and, outside development builds, long bodies (whole model answers, prompts) cut to their start.
/// </summary>
public static partial class PlainLogText
{
    /// <summary>Characters of a line kept outside development builds.</summary>
    public const int ReleaseLineLimit = 600;

    public static string For(string message, bool developmentBuild)
    {
        var plain = Tags().Replace(message, string.Empty);
        if (developmentBuild || plain.Length <= ReleaseLineLimit)
        {
            return plain;
        }

        return plain[..ReleaseLineLimit] + " … [" + (plain.Length - ReleaseLineLimit) + " more characters; run with --dev to log whole texts]";
    }

    [GeneratedRegex(@"</?(?:b|i|u|s|smallcaps|color|align|size|mark|sup|sub)(?:=[^<>\s]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex Tags();
}

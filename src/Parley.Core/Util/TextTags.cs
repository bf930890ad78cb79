namespace Parley.Core.Util;

/// <summary>
/// Text from outside (a model's answer, a tapped word) placed inside tagged text: escaped so that anything
/// in it that looks like a tag ("&lt;b&gt;", "&lt;color=#FF0000&gt;") is shown as written instead of styling the text.
/// </summary>
public static class TextTags
{
    /// <summary>Written right after a '&lt;' to make it a literal character; the text renderer drops it.</summary>
    public const char LiteralMark = '\u200B';

    public static string Escape(string? text) => (text ?? string.Empty).Replace("<", "<" + LiteralMark, StringComparison.Ordinal);
}

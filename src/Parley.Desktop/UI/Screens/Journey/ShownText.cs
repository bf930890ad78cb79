namespace Parley.Desktop.UI.Screens.Journey;

/// <summary>Authored or typed text put into rich-text labels as written: a '<' stays a character, never a tag.</summary>
public static class ShownText
{
    public static string Literal(string? text) => (text ?? string.Empty).Replace("<", "<\u200B", StringComparison.Ordinal);
}

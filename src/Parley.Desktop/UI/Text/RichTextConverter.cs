using System.Text;
using System.Text.RegularExpressions;

namespace Parley.Desktop.UI.Text;

/// <summary>
/// The result of converting tagged text: the renderer's command text, the shown characters and the alignment tag;
/// <paramref name="CommandIndex"/> gives, for each shown character, where it stands in the command text.
/// </summary>
public sealed record RichTextConversion(string Commands, string PlainText, bool AlignLeft, IReadOnlyList<int> CommandIndex);

/// <summary>
/// Converts the game's text tags (&lt;b&gt;, &lt;u&gt;, &lt;s&gt;, &lt;smallcaps&gt;, &lt;align=left&gt;, &lt;color=#RRGGBB&gt;)
/// into the font renderer's rich-text commands. Tags may nest; an unknown tag stays as written; a literal
/// '/' is doubled because the renderer starts its commands with it; a '&lt;' escaped with
/// <see cref="Parley.Core.Util.TextTags.Escape"/> is a plain character. Fonts are named by
/// <see cref="FontKey"/> for the label's font resolver.
/// </summary>
public static partial class RichTextConverter
{
    [GeneratedRegex(@"^<(/?)(b|u|s|smallcaps|align|color)(?:=([^>]*))?>", RegexOptions.IgnoreCase)]
    private static partial Regex TagPattern();

    [GeneratedRegex("^#?([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$")]
    private static partial Regex HexColour();

    /// <summary>Font names handed to the resolver: bold and small (small capitals) variants.</summary>
    public static string FontKey(bool bold, bool small) => (bold ? "b" : "r") + (small ? "s" : "");

    /// <summary>Size of the small capitals relative to the body size.</summary>
    public const float SmallCapsScale = 0.8f;

    /// <summary>
    /// Stands in the command text for the downward shift of small capitals (the renderer aligns runs of
    /// different sizes at their tops); the text block replaces it with pixels for its font size.
    /// </summary>
    public const string SmallCapsShift = "\uE000";

    public static RichTextConversion Convert(string? tagged)
    {
        var commands = new StringBuilder();
        var plain = new StringBuilder();
        var commandIndex = new List<int>();
        if (string.IsNullOrEmpty(tagged))
        {
            return new RichTextConversion(string.Empty, string.Empty, false, []);
        }

        var bold = 0;
        var underline = 0;
        var strike = 0;
        var smallCaps = 0;
        var colours = new Stack<string>();
        var alignLeft = false;

        string emittedFont = FontKey(false, false);
        string? emittedColour = null;
        var emittedStyle = 'd';

        var i = 0;
        while (i < tagged.Length)
        {
            var c = tagged[i];
            var literal = c == '<' && i + 1 < tagged.Length && tagged[i + 1] == Parley.Core.Util.TextTags.LiteralMark;
            if (literal)
            {
                // An escaped '<': shown as written; its mark is neither shown nor counted.
                i++;
            }
            else if (c == '<')
            {
                var match = TagPattern().Match(tagged.AsSpan(i).ToString());
                if (match.Success)
                {
                    var closing = match.Groups[1].Value == "/";
                    var name = match.Groups[2].Value.ToLowerInvariant();
                    var argument = match.Groups[3].Success ? match.Groups[3].Value.Trim() : null;
                    var delta = closing ? -1 : 1;
                    switch (name)
                    {
                        case "b":
                            bold = Math.Max(0, bold + delta);
                            break;
                        case "u":
                            underline = Math.Max(0, underline + delta);
                            break;
                        case "s":
                            strike = Math.Max(0, strike + delta);
                            break;
                        case "smallcaps":
                            smallCaps = Math.Max(0, smallCaps + delta);
                            break;
                        case "align":
                            if (!closing && string.Equals(argument, "left", StringComparison.OrdinalIgnoreCase))
                            {
                                alignLeft = true;
                            }

                            break;
                        case "color":
                            if (closing)
                            {
                                if (colours.Count > 0)
                                {
                                    colours.Pop();
                                }
                            }
                            else
                            {
                                colours.Push(NormaliseColour(argument));
                            }

                            break;
                    }

                    i += match.Length;
                    continue;
                }
            }

            var shown = c;
            var small = false;
            if (smallCaps > 0 && char.IsLower(c))
            {
                shown = char.ToUpperInvariant(c);
                small = true;
            }

            var font = FontKey(bold > 0, small);
            if (font != emittedFont)
            {
                var wasSmall = emittedFont.EndsWith('s');
                commands.Append(font == FontKey(false, false) ? "/fd" : "/f[" + font + "]");
                if (small && !wasSmall)
                {
                    commands.Append("/v[").Append(SmallCapsShift).Append(']');
                }
                else if (!small && wasSmall)
                {
                    commands.Append("/vd");
                }

                emittedFont = font;
            }

            var colour = colours.Count > 0 ? colours.Peek() : null;
            if (colour != emittedColour)
            {
                commands.Append(colour is null ? "/cd" : "/c[" + colour + "]");
                emittedColour = colour;
            }

            var style = underline > 0 ? 'u' : strike > 0 ? 's' : 'd';
            if (style != emittedStyle)
            {
                commands.Append("/t").Append(style);
                emittedStyle = style;
            }

            commandIndex.Add(commands.Length);
            if (shown == '/')
            {
                commands.Append("//");
            }
            else
            {
                commands.Append(shown);
            }

            plain.Append(c);
            i++;
        }

        return new RichTextConversion(commands.ToString(), plain.ToString(), alignLeft, commandIndex);
    }

    /// <summary>The shown characters of a tagged text (tags removed).</summary>
    public static string StripTags(string? tagged) => Convert(tagged).PlainText;

    private static string NormaliseColour(string? argument)
    {
        if (argument is null)
        {
            return "white";
        }

        var value = argument.Trim('"', '\'');
        if (HexColour().IsMatch(value))
        {
            return "#" + value.TrimStart('#').ToUpperInvariant();
        }

        // Named colours (the log lines use "orange", "grey", "lime") go to the renderer by name.
        return value.ToLowerInvariant();
    }
}

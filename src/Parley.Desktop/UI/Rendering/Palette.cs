/*
 * Turns hexadecimal colour strings into drawing colours and offers small helpers to convert and
 * fade them. The named fields are parsed once, when the type is initialised, and each goes through
 * FromHex. That method does not reject malformed text but answers with white, so a mistyped
 * constant shows up as a white element and not as an exception.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Util;

namespace Parley.Desktop.UI.Rendering;

/// <summary>
/// The game's named colours (<see cref="ColorPalette"/>) as drawing colours, plus the screens' neutral
/// background and shadow tones.
/// </summary>
public static class Palette
{
    public static readonly Color White = FromHex(ColorPalette.White);
    public static readonly Color Black = FromHex(ColorPalette.Black);
    public static readonly Color Orange = FromHex(ColorPalette.Orange);
    public static readonly Color DarkOrange = FromHex(ColorPalette.DarkOrange);
    public static readonly Color Blue = FromHex(ColorPalette.Blue);
    public static readonly Color DarkBlue = FromHex(ColorPalette.DarkBlue);
    public static readonly Color Red = FromHex(ColorPalette.Red);
    public static readonly Color DarkRed = FromHex(ColorPalette.DarkRed);
    public static readonly Color Purple = FromHex(ColorPalette.Purple);
    public static readonly Color DarkPurple = FromHex(ColorPalette.DarkPurple);
    public static readonly Color DarkCyan = FromHex(ColorPalette.DarkCyan);
    public static readonly Color Green = FromHex(ColorPalette.Green);
    public static readonly Color DarkGreen = FromHex(ColorPalette.DarkGreen);
    public static readonly Color LightGray = FromHex(ColorPalette.LightGray);
    public static readonly Color Gray = FromHex(ColorPalette.Gray);
    public static readonly Color DarkGray = FromHex(ColorPalette.DarkGray);
    public static readonly Color DisableBackground = FromHex(ColorPalette.DisableBackground);
    public static readonly Color DisableForeground = FromHex(ColorPalette.DisableForeground);

    /// <summary>The window background: a very light blue-grey.</summary>
    public static readonly Color Background = FromHex("F3F7FA");

    /// <summary>Body text: the dark grey, a little softer than black.</summary>
    public static Color Ink => DarkGray;

    /// <summary>
    /// Fully opaque; a caller wanting a fainter shadow has to scale it, for instance with
    /// WithAlpha.
    /// </summary>
    public static readonly Color Shadow = new(20, 40, 60, 255);

    /// <summary>Six hexadecimal digits (an optional leading '#'), else opaque white.</summary>
    public static Color FromHex(string hex)
    {
        var value = hex.StartsWith('#') ? hex[1..] : hex;
        // The length is tested first because TryParse would also accept shorter or longer numbers,
        // whose bits would land in the wrong channels.
        if (value.Length == 6 && uint.TryParse(value, System.Globalization.NumberStyles.HexNumber, null, out var rgb))
        {
            // Red is the top byte, blue the lowest: "F3F7FA" gives 243, 247, 250.
            return new Color((int)(rgb >> 16) & 0xFF, (int)(rgb >> 8) & 0xFF, (int)rgb & 0xFF, 255);
        }

        return Color.White;
    }

    /// <summary>
    /// Alpha is dropped and no '#' is written, so only opaque colours survive a round trip through
    /// FromHex.
    /// </summary>
    public static string ToHex(Color color) => $"{color.R:X2}{color.G:X2}{color.B:X2}";

    /// <summary>
    /// Multiplies all four channels, not just alpha, which gives the premultiplied form that
    /// UiRenderer's AlphaBlend state expects: white at 0.5 becomes roughly 127 in each channel.
    /// </summary>
    public static Color WithAlpha(this Color color, float alpha) => color * alpha;
}

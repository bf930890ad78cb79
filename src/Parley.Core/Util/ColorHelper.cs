/*
 * Converts between hexadecimal colour text and RgbaColor, whose channels run from 0 to 1. Reading
 * reduces each accepted form (name, short form, six digits) to eight digits in red, green, blue,
 * alpha order, then splits that number into channels. Text that can't be read gives white rather
 * than an exception, so callers can't tell a bad value from a real white.
 */
using System.Globalization;

namespace Parley.Core.Util;

/// <summary>Hexadecimal colour texts ("31A100", "#31A100") to colours and back.</summary>
public static class ColorHelper
{
    private static readonly Dictionary<string, string> m_NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "FF0000", ["cyan"] = "00FFFF", ["blue"] = "0000FF", ["darkblue"] = "0000A0",
        ["lightblue"] = "ADD8E6", ["purple"] = "800080", ["yellow"] = "FFFF00", ["lime"] = "00FF00",
        ["fuchsia"] = "FF00FF", ["white"] = "FFFFFF", ["silver"] = "C0C0C0", ["grey"] = "808080",
        ["gray"] = "808080", ["black"] = "000000", ["orange"] = "FFA500", ["brown"] = "A52A2A",
        ["maroon"] = "800000", ["green"] = "008000", ["olive"] = "808000", ["navy"] = "000080",
        ["teal"] = "008080", ["aqua"] = "00FFFF", ["magenta"] = "FF00FF",
    };

    /// <summary>Six upper-case hexadecimal digits for red, green and blue (alpha ignored), without "#".</summary>
    public static string ToHex(RgbaColor color)
        => ToByte(color.R).ToString("X2", CultureInfo.InvariantCulture) +
           ToByte(color.G).ToString("X2", CultureInfo.InvariantCulture) +
           ToByte(color.B).ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads "#RGB", "#RRGGBB", "#RGBA", "#RRGGBBAA" ("#" optional) or a colour name; opaque white when unreadable.
    /// </summary>
    public static RgbaColor FromHex(string? htmlValue)
    {
        if (string.IsNullOrWhiteSpace(htmlValue))
        {
            return RgbaColor.White;
        }

        var text = htmlValue.Trim();
        // Names are looked up before "#" is stripped, so "red" is found but "#red" is not and ends
        // as white.
        if (m_NamedColors.TryGetValue(text, out var named))
        {
            text = named;
        }
        else if (text.StartsWith('#'))
        {
            text = text[1..];
        }

        if (text.Length is 3 or 4)
        {
            // Doubles each digit of the short form: "F80" becomes "FF8800", and "F808" becomes
            // "FF880088".
            text = string.Concat(text.Select(c => new string(c, 2)));
        }

        // Eight hexadecimal digits exactly fill a uint, so the parse fails only on a character
        // that is not a hexadecimal digit.
        if (text.Length is not (6 or 8) || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return RgbaColor.White;
        }

        if (text.Length == 6)
        {
            // Makes room for alpha in the lowest byte and sets it opaque: 0x31A100 becomes
            // 0x31A100FF.
            value = (value << 8) | 0xFF;
        }

        return new RgbaColor(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f,
            ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
    }

    /// <summary>
    /// Clamping comes first so that the cast can't wrap; 0.5 gives 127.5, which rounds to the even
    /// 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}

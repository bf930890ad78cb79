/*
 * Keeps colours as bare RRGGBB digits, without the "#", and draws one at random from a short list
 * of blues, taking the index from the replaceable generator.
 */
using Parley.Core.Platform;

namespace Parley.Core.Util;

/// <summary>The game's named colours as six hexadecimal digits, for "&lt;color=#...&gt;" tags and <see cref="ColorHelper.FromHex"/>.</summary>
public static class ColorPalette
{
    public const string White = "FFFFFF";
    public const string Black = "000000";
    public const string Orange = "FF9400";
    public const string DarkOrange = "D57C37";
    public const string Blue = "1CB0F5";
    public const string DarkBlue = "168CC3";
    public const string Red = "E53B3C";
    public const string DarkRed = "D33130";
    public const string Purple = "A560E7";
    public const string DarkPurple = "6858C0";
    public const string DarkCyan = "008190";
    public const string Green = "8EE001";
    public const string DarkGreen = "31A100";
    public const string LightGray = "B7B7B7";
    public const string Gray = "9A9A9A";
    public const string DarkGray = "555555";
    public const string DisableBackground = "CFCFCF";
    public const string DisableForeground = "DDDDDD";

    /// <summary>
    /// The draw sees only these two; Blue is not among them. Keep at least one entry: with none,
    /// Next(0) gives 0 and the indexing throws.
    /// </summary>
    public static readonly IReadOnlyList<string> BlueColors = [DarkBlue, DarkCyan];

    /// <summary>The palette's own generator; tests may replace it with a seeded one.</summary>
    public static Random Random { get => s_RandomSlot.Value; set => s_RandomSlot.Value = value; }

    private static readonly ServiceSlot<Random> s_RandomSlot = new(() => new Random());

    /// <summary>
    /// Next excludes its upper bound, so two entries give index 0 or 1, and a colour added to the
    /// list joins the draw unaided.
    /// </summary>
    public static string GetRandomBlueColor() => BlueColors[Random.Next(BlueColors.Count)];
}

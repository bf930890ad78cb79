/*
 * Names a few emoji as strings and picks one by a random index into their list.
 */
using Parley.Core.Platform;

namespace Parley.Core.Util;

public static class EmojiHelper
{
    /// <summary>
    /// These code points lie above U+FFFF, so each string has Length 2, and cutting text between
    /// the two chars breaks the emoji.
    /// </summary>
    public const string Shy = "\U0001F605";
    public const string SmileHappy = "\U0001F604";
    public const string Laugh = "\U0001F606";
    public const string Smirking = "\U0001F60F";
    public const string Pensive = "\U0001F614";
    public const string HeartEye = "\U0001F60D";

    /// <summary>
    /// A new constant is drawn only once it is listed here.
    /// </summary>
    public static readonly IReadOnlyList<string> Emojis = [Shy, SmileHappy, Laugh, Smirking, Pensive, HeartEye];

    /// <summary>The holder's own generator; tests may replace it with a seeded one.</summary>
    public static Random Random { get => s_RandomSlot.Value; set => s_RandomSlot.Value = value; }

    private static readonly ServiceSlot<Random> s_RandomSlot = new(() => new Random());

    public static string GetRandomEmojis() => Emojis[Random.Next(Emojis.Count)];
}

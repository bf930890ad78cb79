/*
 * Holds the accent names as plain texts, plus a list in declaration order.
 */
namespace Parley.Core.Game.Records;

public static class Accent
{
    public const string American = "American";
    public const string British = "British";
    public const string Indian = "Indian";

    public static IReadOnlyList<string> All { get; } = [American, British, Indian];
}

/*
 * Supplies gender values for analytics; the profile event sends Unknown.
 */
namespace Parley.Core.Game.Analytics;

public static class Gender
{
    public const string Unknown = "Unknown";
    public const string Male = "Male";
    public const string Female = "Female";
}

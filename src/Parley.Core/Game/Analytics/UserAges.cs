/*
 * Supplies labels for the userAgeRange parameter; the profile event sends Unknown. From 6 upwards
 * the bands include both ends and adjoin: 17 belongs to Teenager, 18 to YoungAdult.
 */
namespace Parley.Core.Game.Analytics;

public static class UserAges
{
    public const string Unknown = "Unknown";
    public const string Preschooler = "Less than 5 year old";
    public const string Schooler = "6-9 year old";
    public const string Preteen = "10-12 year old";
    public const string Teenager = "13-17 year old";
    public const string YoungAdult = "18-24 year old";
    public const string PreMidAdult = "25-34 year old";
    public const string MidAdult = "35-44 year old";
    public const string LateAdult = "45-54 year old";
    public const string PreSenior = "55-64 year old";
    public const string Senior = "65+ year old";
}

/*
 * Supplies values for the userOccupation parameter as plain strings, so the compiler does not
 * check that a sent value comes from this list. The profile event sends Other rather than an
 * occupation read from settings.
 */
namespace Parley.Core.Game.Analytics;

public static class OccupationCategories
{
    public const string Students = "Students";
    public const string FullTimeEmployees = "Full-time employees";
    public const string PartTimeEmployees = "Part-time employees";
    public const string SelfEmployed = "Self-employed individuals";
    public const string BusinessOwners = "Business owners/entrepreneurs";
    public const string Freelancers = "Freelancers/contract workers";
    public const string Retirees = "Retirees";
    public const string Homemakers = "Homemakers/stay-at-home parents";
    public const string Unemployed = "Unemployed individuals";
    public const string Other = "Other";
}

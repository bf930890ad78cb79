/*
 * Supplies values for the userIndustry parameter; the profile event sends Other. The text itself
 * is what gets recorded, so rewording a label separates new events from those already stored under
 * the old one.
 */
namespace Parley.Core.Game.Analytics;

public static class IndustryCategories
{
    public const string InformationTechnology = "Information Technology (IT)";
    public const string FinanceAccounting = "Finance/Accounting";
    public const string Healthcare = "Healthcare";
    public const string EducationTraining = "Education/Training";
    public const string RetailWholesale = "Retail/Wholesale";
    public const string Manufacturing = "Manufacturing";
    public const string HospitalityTravel = "Hospitality/Travel";
    public const string MarketingAdvertising = "Marketing/Advertising";
    public const string GovernmentNonProfit = "Government/Non-profit";
    public const string Other = "Other";
}

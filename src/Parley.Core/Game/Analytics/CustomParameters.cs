/*
 * Supplies the parameter keys AnalyticService attaches to events, which become property names in
 * the JSON lines sink.
 */
namespace Parley.Core.Game.Analytics;

public static class CustomParameters
{
    public const string UserAccountID = "userAccountID";
    /// <summary>
    /// Occurs twice in the profile event; the JSON lines sink keeps the later value.
    /// </summary>
    public const string UserNickName = "userNickname";
    public const string LaunchTimes = "launchTimes";
    public const string UserOccupation = "userOccupation";
    public const string UserIndustry = "userIndustry";
    public const string UserAgeRange = "userAgeRange";
    public const string UserGender = "userGender";
    public const string QuestID = "questID";
    public const string QuestState = "questState";
    public const string QuestData = "questData";
    public const string FeatureName = "featureName";
    public const string FeatureContent = "featureContent";
    /// <summary>
    /// Carries a bool, true for a like.
    /// </summary>
    public const string Like = "isLiked";
    public const string Content = "ratingContent";
}

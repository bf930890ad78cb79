/*
 * Names the events AnalyticService sends; the JSON lines sink writes them under "event".
 */
namespace Parley.Core.Game.Analytics;

public static class CustomEvents
{
    public const string UserInfo = "userInfo";
    public const string FeatureUsage = "featureUsage";
    public const string QuestState = "questState";
    public const string LikeDislike = "likeDislike";
}

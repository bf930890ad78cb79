namespace Parley.Core.Game.Rewards;

/// <summary>XP amounts awarded by the screens.</summary>
public static class RewardConst
{
    /// <summary>The conversation reaching 100 %.</summary>
    public const int QuestCompleteXP = 15;

    /// <summary>Each objective completed in the conversation.</summary>
    public const int BigAchievementXP = 3;

    /// <summary>A feedback item judged polite with perfect word choice.</summary>
    public const int MediumAchievementXP = 2;

    /// <summary>Other feedback items, finishing the feedback screen, a practice sentence repeated correctly.</summary>
    public const int SmallAchievementXP = 1;
}

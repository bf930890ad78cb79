using Parley.Core.Game.Records;

namespace Parley.Core.Game.Rewards;

/// <summary>
/// What one play-through of a quest pays, as the reward at its end shows it. Every play-through pays the
/// same, a replay of a finished quest included: each completed objective, the quest reaching 100 % and
/// finishing its feedback. Practice points are paid (and shown) during the warm-up itself.
/// </summary>
public static class QuestEarnings
{
    /// <summary>The conversation's and the feedback's XP of the play-through <paramref name="quest"/> is on.</summary>
    public static int PlayThroughXP(Quest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        var objectives = quest.Objectives.Count(objective => objective.IsDone) * RewardConst.BigAchievementXP;
        var completed = quest.Percentage >= 100 ? RewardConst.QuestCompleteXP : 0;
        return objectives + completed + RewardConst.SmallAchievementXP;
    }

    /// <summary>How many of three stars a rank is worth on the quest's card: Perfect 3, Good 2, Not Good 1, none 0.</summary>
    public static int Stars(string? rank) => rank switch
    {
        QuestRanking.Perfect => 3,
        QuestRanking.Good => 2,
        QuestRanking.NotGood => 1,
        _ => 0,
    };
}

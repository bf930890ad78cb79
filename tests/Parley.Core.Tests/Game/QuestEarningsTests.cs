/*
 * Checks the XP and the stars that QuestEarnings derives from a finished play-through and its
 * rank.
 */
using Parley.Core.Game.Records;
using Parley.Core.Game.Rewards;

namespace Parley.Core.Tests.Game;

public sealed class QuestEarningsTests : GameTestScope
{
    /// <summary>
    /// The figures fit 1 XP, plus 3 per finished objective, plus 15 at 100 percent: 1 + 6 + 15 =
    /// 22, and 1 + 3 = 4.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 100, 22)]
    [InlineData(1, 2, 50, 4)]
    [InlineData(0, 1, 0, 1)]
    public void TheRewardShowsWhatThePlayThroughEarned(int done, int objectives, int percent, int xp)
    {
        // Every objective requires one attempt, so a single Tackle finishes it.
        var setting = TestSettings.Quest("earned", 1, Enumerable.Repeat(1, objectives).ToArray());
        var quest = new Quest(setting) { Percentage = percent };
        for (var i = 0; i < done; i++)
        {
            quest.Objectives[i].Tackle();
        }

        Assert.Equal(xp, QuestEarnings.PlayThroughXP(quest));
    }

    [Theory]
    [InlineData(QuestRanking.Perfect, 3)]
    [InlineData(QuestRanking.Good, 2)]
    [InlineData(QuestRanking.NotGood, 1)]
    [InlineData(null, 0)]
    public void ARankIsWorthStars(string? rank, int stars) => Assert.Equal(stars, QuestEarnings.Stars(rank));
}

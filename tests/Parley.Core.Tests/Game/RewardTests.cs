/*
 * Covers the level ladder, the quest rank and the awarding of XP and power. Totals are kept
 * through UserSettings and levels are worked out from the stored XP, while RewardSystem announces
 * new totals through EventManager. The sound hook is static, so the test that sets it clears it
 * again in a finally block.
 */
using Parley.Core.Game.Events;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Game.Rewards;

namespace Parley.Core.Tests.Game;

public sealed class RewardTests : GameTestScope
{
    /// <summary>
    /// Most cases sit on either side of a threshold: 29 is still level 0 and 30 is level 1. The
    /// last one exceeds the top row's upper bound of 9999999 and must stay at level 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(29, 0)]
    [InlineData(30, 1)]
    [InlineData(69, 1)]
    [InlineData(70, 2)]
    [InlineData(119, 2)]
    [InlineData(120, 3)]
    [InlineData(200, 4)]
    [InlineData(310, 5)]
    [InlineData(449, 5)]
    [InlineData(450, 6)]
    [InlineData(100000000, 6)]
    public void StoredXPGivesItsLevel(int xp, int level)
    {
        UserSettings.SaveXPScore(xp);
        Assert.Equal(level, RewardSystem.GetCurrentLevel()!.LevelNumber);
    }

    [Fact]
    public void TheLadderIsFixedAndANegativeTotalHasNoLevel()
    {
        // Each row's upper bound is the next row's start and belongs to that next level, so the
        // ladder has no gaps. A total of -1 lies below the first row and gives null.
        Assert.Equal(
            [(0, 0, 30), (1, 30, 70), (2, 70, 120), (3, 120, 200), (4, 200, 310), (5, 310, 450), (6, 450, 9999999)],
            RewardSystem.Levels.Select(l => (l.LevelNumber, l.LevelXP, l.NextLevelXP)));
        Assert.Null(RewardSystem.GetLevel(-1));
        Assert.Equal((15, 3, 2, 1), (RewardConst.QuestCompleteXP, RewardConst.BigAchievementXP, RewardConst.MediumAchievementXP, RewardConst.SmallAchievementXP));
    }

    /// <summary>
    /// With the other allowances full, five hints left are enough for "Perfect", three or four give
    /// "Good", and two or fewer, even a negative count, give "Not Good". Losing one quiz mistake
    /// costs a grade and losing two costs both.
    /// </summary>
    [Theory]
    [InlineData(6, 3, 3, "Perfect")]
    [InlineData(5, 3, 3, "Perfect")]
    [InlineData(4, 3, 3, "Good")]
    [InlineData(3, 3, 3, "Good")]
    [InlineData(2, 3, 3, "Not Good")]
    [InlineData(6, 3, 2, "Good")]
    [InlineData(6, 3, 1, "Not Good")]
    [InlineData(6, 2, 3, "Good")]
    [InlineData(-4, 3, 3, "Not Good")]
    public void RankFollowsTheRemainingAllowances(int hints, int badSpeech, int quizMistakes, string rank)
    {
        var ranking = new QuestRanking { RemainHint = hints, RemainBadSpeech = badSpeech, RemainQuizMistake = quizMistakes };
        Assert.Equal(rank, ranking.CalculateRank());
        // The rank is both returned and kept on the object, which is what gets saved with the
        // quest.
        Assert.Equal(rank, ranking.Rank);
    }

    [Fact]
    public void AwardsAreStoredAndAnnouncedAsNewTotals()
    {
        var xp = new List<int>();
        var power = new List<int>();
        var sounds = 0;
        EventManager.OnXPScoreChanged += xp.Add;
        EventManager.OnPowerValueChanged += power.Add;
        RewardSystem.PlayRewardedSound = () => sounds++;
        try
        {
            RewardSystem.AddXPScore(3);
            Assert.Equal(3, UserSettings.LoadXPScore());
            RewardSystem.AddXPScore(RewardConst.QuestCompleteXP);
            // Handlers receive the new total, not the amount added: 3, then 3 + 15 = 18.
            Assert.Equal([3, 18], xp);

            Assert.Equal(50, UserSettings.LoadPowerValue());
            RewardSystem.AddPowerBonus(5);
            Assert.Equal(55, UserSettings.LoadPowerValue());
            // The bonus is added to the default of 50, and reading that default announces nothing.
            Assert.Equal([55], power);
            // Three awards have been made by now, yet the sound has played once.
            Assert.Equal(1, sounds);

            Assert.True(RewardSystem.SpendPowerBonus(10));
            Assert.Equal(55, UserSettings.LoadPowerValue());
            Assert.Equal(0, RewardSystem.GetPowerBonusOnQuestComplete());
        }
        finally
        {
            RewardSystem.PlayRewardedSound = null;
        }
    }
}

/*
 * Checks that a game's Learner is bound to that game's own store, while the static UserSettings
 * follows whichever game is current. Values are written through one game's Learner while the other
 * is entered, then read back by both routes.
 */
using Parley.Core.Composition;
using Parley.Core.Game.Persistence;

namespace Parley.Core.Tests.Composition;

public sealed class LearnerDataTests : IDisposable
{
    private readonly TempFolder m_First = new();
    private readonly TempFolder m_Second = new();

    public void Dispose()
    {
        m_First.Dispose();
        m_Second.Dispose();
    }

    [Fact]
    public void AGamesLearnerReadsAndWritesThatGamesStoreWhicheverGameRunsTheCaller()
    {
        var first = new GameServices();
        var second = new GameServices();
        first.UseDataFolder(m_First.Path);
        second.UseDataFolder(m_Second.Path);

        using (second.Use())
        {
            first.Learner.SaveNickName("Ann");
            first.Learner.SaveTTSOn(false);
            first.Learner.SaveReviewSchedulerName("SM-2");
            Assert.Equal(("Ann", false, "SM-2"), (first.Learner.LoadNickName(), first.Learner.LoadTTSOn(), first.Learner.LoadReviewSchedulerName()));
            // The second game's store has had nothing saved to it, so the static calls must give
            // the defaults rather than "Ann" and false.
            Assert.Equal((string.Empty, true), (UserSettings.LoadNickName(), UserSettings.LoadTTSOn()));
        }

        using (first.Use())
        {
            Assert.Equal(("Ann", false), (UserSettings.LoadNickName(), UserSettings.LoadTTSOn()));
        }

        Assert.Equal((string.Empty, true), (second.Learner.LoadNickName(), second.Learner.LoadTTSOn()));
    }
}

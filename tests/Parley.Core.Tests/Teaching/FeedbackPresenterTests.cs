/*
 * Checks the steps that end a quest's feedback: finishing, taking the reward, going on and
 * leaving. The presenter gets a factory for a QuestFlow over a headless navigator and a callback
 * for points, so the tests read opened screens and added XP from two lists. Finish comes before
 * TakeReward, and ranking and navigation wait for the latter. xUnit builds a new instance per
 * test, so both lists start empty.
 */
using Parley.Core.Game.Flow;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Game.Rewards;
using Parley.Core.Game.Settings;
using Parley.Core.Game.Teaching;
using Parley.Core.Tests.Runner;

namespace Parley.Core.Tests.Teaching;

public sealed class FeedbackPresenterTests
{
    private readonly HeadlessQuestNavigator m_Navigator = new();
    private readonly List<int> m_XP = [];
    private readonly FeedbackPresenter m_Presenter;
    private readonly Quest m_Quest;

    public FeedbackPresenterTests()
    {
        // Each flow the factory makes uses the same navigator, so the screens they open collect in
        // one list in call order.
        m_Presenter = new FeedbackPresenter(() => new QuestFlow(m_Navigator), m_XP.Add);
        var setting = RunnerScope.Setting(2, "Greeting", "Asking");
        // A fresh ID keeps the stored state read back later apart from that of other quests.
        setting.QuestID = QuestSettingSO.NewQuestID();
        m_Quest = new Quest(setting);
    }

    [Fact]
    public void FinishingStoresItAddsItsPointAndTheRewardAnnouncesThePlayThrough()
    {
        m_Quest.Objectives[0].IsDone = true;

        var earned = m_Presenter.Finish(m_Quest);

        Assert.Equal(QuestStatus.FeedbackFinished, m_Quest.State.Status);
        Assert.Equal([RewardConst.SmallAchievementXP], m_XP);
        // The returned amount is larger than what Finish adds: the big achievement is part of the
        // sum but never reaches the callback here.
        Assert.Equal(RewardConst.BigAchievementXP + RewardConst.SmallAchievementXP, earned);
        Assert.Empty(m_Navigator.Opened);
        Assert.Null(m_Quest.State.Ranking.Rank);
    }

    [Fact]
    public void TakingTheRewardRanksAndSavesTheQuestAndGoesOnToPronunciation()
    {
        m_Presenter.Finish(m_Quest);
        m_Presenter.TakeReward(m_Quest);

        Assert.Equal([QuestScreen.Pronunciation], m_Navigator.Opened);
        Assert.Equal(QuestRanking.Perfect, m_Quest.State.Ranking.Rank);
        var stored = UserSettings.LoadQuestData(m_Quest.Setting.QuestID);
        Assert.Equal((QuestStatus.FeedbackFinished, QuestRanking.Perfect), (stored?.Status, stored?.Ranking.Rank));
        // TakeReward adds no points of its own; the single entry still comes from Finish.
        Assert.Equal([RewardConst.SmallAchievementXP], m_XP);
    }

    [Fact]
    public void EachWayOutLeadsWhereTheWalkGoesAndAddsNothing()
    {
        m_Presenter.GoOn(m_Quest);
        m_Presenter.Leave(m_Quest);
        // Leaving without a quest must still lead Home, which accounts for the second Home in the
        // expected list.
        m_Presenter.Leave(null);

        Assert.Equal([QuestScreen.Pronunciation, QuestScreen.Home, QuestScreen.Home], m_Navigator.Opened);
        Assert.Equal(QuestStatus.FeedbackCanceled, m_Quest.State.Status);
        Assert.Empty(m_XP);
        Assert.Null(m_Quest.State.Ranking.Rank);
    }

    /// <summary>
    /// The stored card is held within the available ones: with three cards, 7 becomes the last
    /// index 2, and -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(2, 3, 2)]
    [InlineData(7, 3, 2)]
    [InlineData(-1, 3, 0)]
    public void AFeedbackTakenUpAgainGoesOnFromTheCardReached(int reached, int count, int first)
    {
        m_Quest.NoteFeedbackCard(reached);
        Assert.Equal(first, FeedbackPresenter.FirstCard(m_Quest, count));
    }
}

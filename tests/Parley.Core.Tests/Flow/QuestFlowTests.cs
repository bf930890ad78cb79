/*
 * Runs the quest flow against a started runner scope and checks what each intent does to a quest's
 * status, its stored copy, the change event and the screen opened. The first test walks a table of
 * steps through QuestFlow.Send; the second follows Accept to see when the remaining allowances are
 * refilled. Both put the quest in its starting state and save it before the flow acts, then build
 * a second Quest from the same setting to read back what was stored. The last test needs no scope
 * and checks the transition table itself for gaps.
 */
using Parley.Core.Game.Events;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Tests.Runner;

namespace Parley.Core.Tests.Flow;

public sealed class QuestFlowTests
{
    /// <summary>
    /// Each row holds the starting status, the intent, the status stored afterwards and the screen
    /// opened. A null status means the old one is kept and nothing is announced; Stay means the
    /// navigator is not called. So Accepted with CancelPractice stores PracticeCanceled and opens
    /// Home, while QuestProgress with LeaveForLater also opens Home but leaves QuestProgress in
    /// place.
    /// </summary>
    public static TheoryData<string, QuestIntent, string?, QuestScreen> Steps() => new()
    {
        { QuestStatus.Inactive, QuestIntent.Inquire, QuestStatus.Inquired, QuestScreen.Stay },
        { QuestStatus.Inquired, QuestIntent.Accept, QuestStatus.Accepted, QuestScreen.Practice },
        { QuestStatus.Accepted, QuestIntent.FinishPractice, QuestStatus.PracticeFinished, QuestScreen.Stay },
        { QuestStatus.PracticeFinished, QuestIntent.StartConversation, QuestStatus.QuestStarted, QuestScreen.Conversation },
        { QuestStatus.Accepted, QuestIntent.CancelPractice, QuestStatus.PracticeCanceled, QuestScreen.Home },
        // A play-through under way goes on where it stopped, its status kept; a finished one only has its feedback left.
        { QuestStatus.QuestProgress, QuestIntent.Resume, null, QuestScreen.Conversation },
        { QuestStatus.FeedbackStarted, QuestIntent.Resume, QuestStatus.FeedbackStarted, QuestScreen.Feedback },
        { QuestStatus.FeedbackCanceled, QuestIntent.Resume, QuestStatus.FeedbackStarted, QuestScreen.Feedback },
        { QuestStatus.QuestProgress, QuestIntent.LeaveForLater, null, QuestScreen.Home },
        { QuestStatus.QuestProgress, QuestIntent.QuitConversation, QuestStatus.QuestCanceled, QuestScreen.Home },
        { QuestStatus.QuestFinished, QuestIntent.OpenFeedback, QuestStatus.FeedbackStarted, QuestScreen.Feedback },
        { QuestStatus.FeedbackStarted, QuestIntent.FinishFeedback, QuestStatus.FeedbackFinished, QuestScreen.Stay },
        { QuestStatus.FeedbackFinished, QuestIntent.OpenPronunciation, null, QuestScreen.Pronunciation },
        { QuestStatus.FeedbackStarted, QuestIntent.CancelFeedback, QuestStatus.FeedbackCanceled, QuestScreen.Home },
        { QuestStatus.FeedbackFinished, QuestIntent.OpenQuizzes, null, QuestScreen.Quiz },
        { QuestStatus.FeedbackFinished, QuestIntent.OpenReview, null, QuestScreen.Review },
        // The development build's test buttons open their screen whatever the status, and keep it.
        { QuestStatus.Inactive, QuestIntent.TryPractice, null, QuestScreen.Practice },
        { QuestStatus.Inquired, QuestIntent.TryConversation, null, QuestScreen.Conversation },
        { QuestStatus.QuestProgress, QuestIntent.TryFeedback, null, QuestScreen.Feedback },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void EachStepStoresItsStatusAnnouncesItAndOpensItsScreen(string from, QuestIntent intent, string? status, QuestScreen next)
        => MainThreadContext.Run(async () =>
        {
            await using var scope = await RunnerScope.StartAsync();
            var quest = new Quest(RunnerScope.Setting(1, "Greeting"));
            // The status is set straight on the state and saved, so a row can begin at any point
            // without playing the steps before it.
            quest.State.Status = from;
            quest.Save();
            var announced = new List<string>();
            // Subscribed after the setup, so the list holds only what Send announces.
            EventManager.OnQuestStateChanged += (_, s) => announced.Add(s);
            var navigator = new HeadlessQuestNavigator();

            Assert.Equal(new QuestTransition(status, next), new QuestFlow(navigator).Send(quest, intent));

            Assert.Equal(status ?? from, quest.State.Status);
            // Resume from FeedbackStarted stores the status it already had and must still announce
            // it; only a null status is silent.
            Assert.Equal(status is null ? [] : [status], announced);
            // A new Quest from the same setting shows that the status reached the store and not
            // just the object in memory.
            Assert.Equal(status ?? from, new Quest(quest.Setting).State.Status);
            Assert.Equal(next == QuestScreen.Stay ? [] : [next], navigator.Opened);
        });

    /// <summary>
    /// Either sign of an earlier play-through is enough for fresh allowances: a FeedbackFinished
    /// status without a rank, or a rank on a quest that is only Inquired. With neither, the
    /// remaining counts stay as they were.
    /// </summary>
    [Theory]
    [InlineData(QuestStatus.FeedbackFinished, null, true)]
    [InlineData(QuestStatus.Inquired, QuestRanking.Good, true)]
    [InlineData(QuestStatus.Inquired, null, false)]
    public void AcceptingANewPlayThroughOfAFinishedQuestGivesFreshAllowancesAndKeepsTheRank(string from, string? rank, bool fresh)
        => MainThreadContext.Run(async () =>
        {
            await using var scope = await RunnerScope.StartAsync();
            var quest = new Quest(RunnerScope.Setting(1, "Greeting"));
            quest.State.Status = from;
            // The counts are all different from the full allowances 6, 3 and 3, so a refill can't
            // be mistaken for values left alone.
            quest.State.Ranking = new QuestRanking { Rank = rank, RemainHint = 1, RemainBadSpeech = 0, RemainQuizMistake = 2 };
            quest.Save();
            var navigator = new HeadlessQuestNavigator();

            new QuestFlow(navigator).Accept(quest);

            var stored = new Quest(quest.Setting).State;
            var expected = fresh ? (6, 3, 3) : (1, 0, 2);
            Assert.Equal(expected, (quest.State.Ranking.RemainHint, quest.State.Ranking.RemainBadSpeech, quest.State.Ranking.RemainQuizMistake));
            Assert.Equal(expected, (stored.Ranking.RemainHint, stored.Ranking.RemainBadSpeech, stored.Ranking.RemainQuizMistake));
            // The rank is expected back unchanged in each case, null included: a refill replaces
            // the counts but keeps the earlier result.
            Assert.Equal((QuestStatus.Accepted, rank), (stored.Status, stored.Ranking.Rank));
            Assert.Equal([QuestScreen.Practice], navigator.Opened);
        });

    /// <summary>
    /// A new QuestIntent needs an entry under AnyStatus, or this test fails with the intent's name.
    /// Rows for particular statuses do not replace that entry.
    /// </summary>
    [Fact]
    public void EveryIntentHasAStepFromAnyStatus()
    {
        foreach (var intent in Enum.GetValues<QuestIntent>())
        {
            Assert.True(QuestFlow.Transitions.ContainsKey((QuestFlow.AnyStatus, intent)), intent.ToString());
        }
    }
}

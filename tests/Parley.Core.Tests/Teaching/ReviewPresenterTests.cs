/*
 * Checks the end of a quest's review: saving cards, showing the reward and closing the quest. A
 * Review bundles a presenter with a recording view, a headless navigator and an XP list, and a
 * ReviewSaver whose store each test scripts. Finish gives the reward once no save is running or
 * failed, and the reward's completion then ranks the quest and goes Home. Tests await PendingSaves
 * before they look at the result of a save.
 */
using Parley.Core.Game.Flow;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Game.Teaching;
using Parley.Core.Platform;
using Parley.Core.Tests.Runner;

namespace Parley.Core.Tests.Teaching;

public sealed class ReviewPresenterTests
{
    /// <summary>
    /// Keeps the view calls in order, so a test can check the latest failure or show that no reward
    /// came.
    /// </summary>
    private sealed class RecordingView : IReviewView
    {
        public List<(string? Message, bool CanFinishAnyway)> Failures { get; } = [];

        /// <summary>
        /// The completion action is stored and not run, which lets a test look at the state between
        /// the reward appearing and the learner closing it.
        /// </summary>
        public List<(string Message, int XP, Action Complete)> Rewards { get; } = [];

        public void ShowSaveFailure(string? message, bool canFinishAnyway) => Failures.Add((message, canFinishAnyway));

        public void ShowReward(string message, int xp, Action complete) => Rewards.Add((message, xp, complete));

        public bool Saving { get; private set; }

        public void ShowSaving(bool saving) => Saving = saving;
    }

    private sealed class Review
    {
        public Review(ReviewSaver saver)
        {
            // Property initialisers run before the constructor body, so View, Navigator and XP
            // already exist here. The flow factory reads Navigator when it is called.
            Presenter = new ReviewPresenter(View, () => new QuestFlow(Navigator), XP.Add) { Saver = saver };
            var setting = RunnerScope.Setting(1, "Greeting");
            setting.QuestID = QuestSettingSO.NewQuestID();
            Quest = new Quest(setting);
            // Begin runs before any save or finish, so each test starts with an opened review.
            Presenter.Begin();
        }

        public RecordingView View { get; } = new();

        public HeadlessQuestNavigator Navigator { get; } = new();

        public List<int> XP { get; } = [];

        public ReviewPresenter Presenter { get; }

        public Quest Quest { get; }
    }

    private static LanguageItem Word(string word) => new() { Type = LanguageItemType.Vocabulary, Content = word, Meaning = "a meaning" };

    /// <summary>A saver whose word store answers each save as <paramref name="store"/> says (throws to fail).</summary>
    private static ReviewSaver Saver(Func<LanguageItem, Task> store) => new(_ => { }, (item, _) => store(item));

    /// <summary>
    /// The two rows differ in whether a card was saved. That changes the message but not the
    /// points.
    /// </summary>
    [Theory]
    [InlineData(true, ReviewPresenter.RewardMessage)]
    [InlineData(false, ReviewPresenter.SkippedRewardMessage)]
    public void TheRewardComesOnceWhenTheReviewEndsAndItsCompletionRanksSavesAndGoesHome(bool saveACard, string message) => MainThreadContext.Run(async () =>
    {
        var review = new Review(Saver(_ => Task.CompletedTask));
        if (saveACard)
        {
            review.Presenter.Save(Word("colleague"), review.Quest);
            await review.Presenter.PendingSaves;
        }

        review.Presenter.Finish(review.Quest);
        review.Presenter.Finish(review.Quest);
        // Three attempts to end the review, by two different methods, must still give one reward
        // and one XP entry.
        review.Presenter.FinishAnyway();

        var reward = Assert.Single(review.View.Rewards);
        Assert.Equal((message, ReviewPresenter.ReviewXP), (reward.Message, reward.XP));
        Assert.Equal([ReviewPresenter.ReviewXP], review.XP);
        Assert.Empty(review.Navigator.Opened);
        // The points are added when the reward appears, but the rank and the way Home wait for its
        // completion.
        Assert.Null(review.Quest.State.Ranking.Rank);

        reward.Complete();

        Assert.Equal([QuestScreen.Home], review.Navigator.Opened);
        Assert.NotNull(review.Quest.State.Ranking.Rank);
        Assert.Equal(review.Quest.State.Ranking.Rank, UserSettings.LoadQuestData(review.Quest.Setting.QuestID)?.Ranking.Rank);
    });

    [Fact]
    public void TheRewardWaitsForTheSavesStillRunning() => MainThreadContext.Run(async () =>
    {
        // Holds the save open until SetResult, so the test can look at the screen while it is
        // still running.
        var stored = new TaskCompletionSource();
        var review = new Review(Saver(_ => stored.Task));
        review.Presenter.Save(Word("colleague"), review.Quest);
        // A save running during the review is not announced; ShowSaving turns on once Finish has
        // to wait for it.
        Assert.False(review.View.Saving);

        // The cards are gone and the last save still runs: the screen says so instead of standing empty.
        review.Presenter.Finish(review.Quest);
        Assert.Empty(review.View.Rewards);
        Assert.True(review.View.Saving);

        stored.SetResult();
        await review.Presenter.PendingSaves;
        // Gives continuations queued behind the finished save a turn, since the presenter shows
        // the reward from there.
        await Task.Yield();
        Assert.False(review.View.Saving);
        Assert.Single(review.View.Rewards);
        Assert.Equal([ReviewPresenter.ReviewXP], review.XP);
    });

    [Fact]
    public void FailedSavesAreToldKeptFromTheRewardAndTriedAgain() => MainThreadContext.Run(async () =>
    {
        var failing = true;
        // The lambda reads the local on each call, so clearing the flag later makes the same store
        // succeed. While it is set, the exception is thrown by the call itself and not through a
        // returned task.
        var review = new Review(Saver(_ => failing ? throw new IOException("disk full") : Task.CompletedTask));
        review.Presenter.Save(Word("colleague"), review.Quest);
        await review.Presenter.PendingSaves;
        await Task.Yield();
        Assert.Equal(("Couldn't save \u201Ccolleague\u201D \u2014 try again.", false), review.View.Failures[^1]);

        review.Presenter.Save(Word("badge"), review.Quest);
        await review.Presenter.PendingSaves;
        await Task.Yield();
        // One failed card is named in the message, while two are counted. The flag stays false as
        // long as the review has not been finished.
        Assert.Equal(("Couldn't save 2 of your cards \u2014 try again.", false), review.View.Failures[^1]);

        // Over with cards unsaved: no reward, and the learner may now finish without them.
        review.Presenter.Finish(review.Quest);
        Assert.Empty(review.View.Rewards);
        Assert.Equal(("Couldn't save 2 of your cards \u2014 try again.", true), review.View.Failures[^1]);

        failing = false;
        // Finish was already called, so a successful retry must bring the reward by itself.
        review.Presenter.RetryFailedSaves(review.Quest);
        await review.Presenter.PendingSaves;
        await Task.Yield();
        Assert.Empty(review.Presenter.FailedSaves);
        // A null message tells the view to clear the failure shown before.
        Assert.Equal((null, false), review.View.Failures[^1]);
        Assert.Equal(ReviewPresenter.RewardMessage, Assert.Single(review.View.Rewards).Message);
        Assert.Equal([ReviewPresenter.ReviewXP], review.XP);
    });

    [Fact]
    public void AReviewThatCouldNotBeMadeEndsTheQuestWithoutItsReward() => MainThreadContext.Run(() =>
    {
        var review = new Review(Saver(_ => Task.CompletedTask));

        // Without a review there is no reward to close, so this call itself ranks the quest and
        // opens Home, adding no XP.
        review.Presenter.FinishWithoutReview(review.Quest);

        Assert.Empty(review.View.Rewards);
        Assert.Empty(review.XP);
        Assert.Equal([QuestScreen.Home], review.Navigator.Opened);
        Assert.NotNull(review.Quest.State.Ranking.Rank);
        return Task.CompletedTask;
    });
}

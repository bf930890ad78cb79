/*
 * Drives the running game through one sitting of the daily review and through the settings panel
 * on home, then checks what was stored. Each test seeds a nickname and a launch count before the
 * start so that the game opens on home. Taps go to controls found by name or through the home
 * view, and a wait follows each step whose result takes frames to appear.
 */
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Review;
using Parley.Core.Platform;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Screens.DailyReview;
using Parley.Desktop.UI.Screens.Home;

namespace Parley.Desktop.Tests.Screens.Home;

/// <summary>A mistake of the learner's in the daily review, and the review's settings in the home settings panel.</summary>
public sealed class MistakeReviewScreenTests
{
    [Fact]
    public void AStoredMistakeIsASayItBetterCardWithTheCorrectedSentenceAsItsAnswer()
    {
        using var host = new ScreenHost(beforeStart: () =>
        {
            UserSettings.SaveNickName("Ann");
            UserSettings.SaveAppLaunchTimes(1);
            // The mistake goes into the store before the game starts, so the review finds it there
            // like one left by an earlier run.
            new MistakeBook(GamePlatform.Store).Add(new Mistake("Give me a coffee.", "Could I have a coffee, please?", "Ordering", Mistake.FromFeedback, "A bit direct.", DateTime.Now));
        });
        host.WaitUntil(game => game.Host.Graph.CurrentNode == NodeNames.Home, "home");
        host.Frames(2);
        host.Tap(game => game.Ui.Find(DailyReviewEntry.EntryName + "Button")!);
        host.WaitUntil(game => game.Host.Graph.CurrentNode == DailyReviewView.NodeName, "the daily review");
        var screen = host.Run(game => game.Ui.Describe());
        Assert.Contains(DailyReview.SayItBetter, screen);
        Assert.Contains("Give me a coffee.", screen);
        // The question side must not give away the correction; it may appear only after the answer
        // is asked for.
        Assert.DoesNotContain("Could I have a coffee, please?", screen);
        host.Snapshot("daily-review-say-it-better");
        host.Tap(game => game.Ui.Find("DailyReviewShowAnswer")!);
        host.WaitUntil(game => game.Ui.Describe().Contains("Could I have a coffee, please?", StringComparison.Ordinal), "the answer side");
        host.Tap(game => game.Ui.Find("DailyReviewGradeGood")!);
        host.WaitUntil(game => game.Ui.Describe().Contains(DailyReviewView.FinishedText, StringComparison.Ordinal), "the end of the sitting");
        // The schedule key is made of the mistake's kind and the learner's own sentence, so a
        // change to either would cut a stored schedule off from its card.
        Assert.True(host.Run(_ => UserSettings.LoadReviewSchedule().ContainsKey("mistake:feedback:Give me a coffee.")));
    }

    [Fact]
    public void TheSettingsRefuseARetentionOutOfRangeWithAMessageAndSwitchToSm2()
    {
        using var host = new ScreenHost(beforeStart: () =>
        {
            UserSettings.SaveNickName("Ann");
            UserSettings.SaveAppLaunchTimes(1);
        });
        host.WaitUntil(game => game.Host.Graph.CurrentNode == NodeNames.Home, "home");
        var home = host.View<HomeView>(NodeNames.Home);
        host.Frames(2);
        host.Tap(game => game.Ui.Find("HomeSettingsButton")!);
        host.WaitUntil(_ => home.SettingPanel.IsOpen, "the settings panel");
        Assert.Equal("0.90", host.Run(_ => home.SettingPanel.RetentionField.Value));

        // A retention of exactly 1 is already out of range. The refused save must leave the stored
        // 0.9 as it was.
        host.Run(_ => home.SettingPanel.RetentionField.SetValueWithoutNotify("1"));
        host.Tap(_ => home.SettingPanel.SaveButton);
        host.WaitUntil(_ => home.SettingPanel.Status.Content == ReviewSettings.RetentionRangeMessage, "the refusal");
        Assert.Equal(0.9, host.Run(_ => UserSettings.LoadDesiredRetention()));
        host.Snapshot("settings-retention-refused");

        host.Run(_ => home.SettingPanel.RetentionField.SetValueWithoutNotify("0.85"));
        host.Tap(_ => home.SettingPanel.Sm2Toggle);
        host.Tap(_ => home.SettingPanel.SaveButton);
        host.WaitUntil(_ => UserSettings.LoadDesiredRetention() == 0.85, "the retention stored");
        Assert.Equal(Sm2Scheduler.SchedulerName, host.Run(_ => UserSettings.LoadReviewSchedulerName()));
        // Checks the scheduler actually in use as well as the stored name, so a choice that was
        // saved but not applied would fail.
        Assert.IsType<Sm2Scheduler>(host.Run(_ => ReviewSettings.InForce()));
    }
}

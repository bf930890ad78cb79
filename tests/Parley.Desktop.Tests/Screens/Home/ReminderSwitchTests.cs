/*
 * Follows one stored setting, whether reminders are on, through the two screens that can change
 * it. The test stores it as off before launch, switches it on in the settings panel and off again
 * on the daily review screen. After each tap it polls UserSettings, so what is proved is the
 * stored value and not just the look of the toggle.
 */
using Parley.Core.Game.Persistence;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Screens.DailyReview;
using Parley.Desktop.UI.Screens.Home;

namespace Parley.Desktop.Tests.Screens.Home;

/// <summary>The learner turns reminders off and on from the settings panel and the daily review screen.</summary>
public sealed class ReminderSwitchTests
{
    [Fact]
    public void TheSettingsAndDailyReviewSwitchesShowAndStoreWhetherRemindersAreOn()
    {
        using var host = new ScreenHost(beforeStart: () =>
        {
            UserSettings.SaveNickName("Ann");
            UserSettings.SaveAppLaunchTimes(1);
            // Stored before the views exist, so the panel's toggle can only read off below if it
            // takes its state from the store.
            UserSettings.SaveRemindersEnabled(false);
        });
        host.WaitUntil(game => game.Host.Graph.CurrentNode == NodeNames.Home, "home");
        var home = host.View<HomeView>(NodeNames.Home);
        host.Frames(2);
        host.Tap(game => game.Ui.Find("HomeSettingsButton")!);
        host.WaitUntil(_ => home.SettingPanel.IsOpen, "the settings panel");
        Assert.False(host.Run(_ => home.SettingPanel.RemindersToggle.IsOn));
        host.Tap(_ => home.SettingPanel.RemindersToggle);
        host.WaitUntil(_ => UserSettings.LoadRemindersEnabled(), "reminders stored as on");
        host.Snapshot("settings-reminders-on");
        host.Tap(_ => home.SettingPanel.CloseButton);
        host.Frames(2);

        host.Tap(game => game.Ui.Find(DailyReviewEntry.EntryName + "Button")!);
        host.WaitUntil(game => game.Host.Graph.CurrentNode == DailyReviewView.NodeName, "the daily review");
        var review = host.View<DailyReviewView>(DailyReviewView.NodeName);
        // The review's switch was not touched yet: it is on because the settings panel stored that
        // value.
        Assert.True(host.Run(_ => review.Reminders.IsOn));
        Assert.True(host.Run(game => game.Ui.Describe().Contains(DailyReviewView.NothingDueText, StringComparison.Ordinal)));
        host.Tap(_ => review.Reminders);
        host.WaitUntil(_ => !UserSettings.LoadRemindersEnabled(), "reminders stored as off");
        host.Snapshot("daily-review-nothing-due");
    }
}

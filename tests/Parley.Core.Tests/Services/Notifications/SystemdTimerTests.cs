using Parley.Core.Game.Reminders;
using Parley.Core.Services.Notifications;

namespace Parley.Core.Tests.Services.Notifications;

/// <summary>The systemd user timer, where a user session manager runs (skipped elsewhere, with the reason).</summary>
public sealed class SystemdTimerTests : NotificationScope
{
    [SystemdUserFact]
    public async Task ATimerIsHeldAtTheTimeAndCancellingStopsExactlyIt()
    {
        var scheduler = new SystemdTimerScheduler(Command);
        // Shares the command and channel with the first scheduler and differs in the data folder
        // alone.
        var other = new SystemdTimerScheduler(new NotifyCommandLine(["/bin/true"], new Dictionary<string, string> { ["PARLEY_DATA_DIR"] = Folder.Path + "/other" }));
        // systemd goes by the real clock, so the time is taken from it, far enough ahead not to
        // fire during the test.
        var time = DateTime.Now.Date.AddDays(3).AddHours(8);
        try
        {
            Assert.True((await scheduler.Schedule(NotificationService.kVocabularyReminderChannel, time)).Success);
            Assert.True((await other.Schedule(NotificationService.kVocabularyReminderChannel, time)).Success);
            Assert.Equal([(NotificationService.kVocabularyReminderChannel, time)], await scheduler.Pending());
            await scheduler.Cancel(NotificationService.kVocabularyReminderChannel);
            Assert.Empty(await scheduler.Pending());
            Assert.Single(await other.Pending());
        }
        finally
        {
            // A user timer outlives the test process, so it is stopped even after a failed
            // assertion.
            await other.Cancel(NotificationService.kVocabularyReminderChannel);
        }
    }
}

public sealed class SystemdUserFactAttribute : FactAttribute
{
    public SystemdUserFactAttribute()
    {
        if (!SystemdTimerScheduler.IsAvailable().GetAwaiter().GetResult())
        {
            Skip = "no systemd user session manager runs here (no $XDG_RUNTIME_DIR/systemd/private answering systemctl --user)";
        }
    }
}

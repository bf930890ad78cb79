/*
 * Runs the notification service against a private bus, with reminders held by the at queue or by
 * the in-game schedule. The service tests install a sender and a scheduler, move the fixed clock
 * and save words, then compare what the bus showed, what the scheduler has pending and what
 * UserSettings stored. Other tests go below the service, to the text of a queued job and to the
 * notify run that a job starts. The at queue belongs to the whole machine, so jobs are told apart
 * by the data folder in their marker line, and what a test adds is cancelled at its end.
 */
using Parley.Core.Game.Reminders;
using Parley.Fakes.Notifications;
using Parley.Core.Game.Persistence;
using Parley.Core.Platform;
using Parley.Core.Services.Notifications;

namespace Parley.Core.Tests.Services.Notifications;

/// <summary>Reminders through a real notification daemon on a private bus, held by the real at queue.</summary>
[Collection(TestGames.Alone)]
public sealed class NotificationServiceTests : NotificationScope
{
    [AtDaemonFact]
    public void ASavedWordIsShownAtOnceAndLeavesOneAtJobAtTheUsualHourNextDayThatCancellingRemoves()
    {
        using var bus = new PrivateNotificationBus();
        var scheduler = new AtQueueScheduler(Command);
        // StartService also hands the scheduler to the base class, whose Dispose cancels the known
        // channels on it even when an assertion fails halfway.
        var service = StartService(bus.Address, scheduler);
        Assert.Equal(NotificationAccessStatus.Authorized, service.AccessStatus);
        Assert.True(Logged.Contains(LogLevel.Info, "Notification access status: Authorized"));
        Assert.True(Logged.Contains(LogLevel.Info, "Scheduled notifications are held by the at queue."));

        // Started at 08:55: the usual hour is 08:00. A word saved at 09:30 is reminded at 08:00:00 the next day.
        Clock.Set(Start.Date.AddHours(9).AddMinutes(30));
        SaveWordAsTheLookupDoes(service, Word("serendipity", funFact: "Coined by Horace Walpole in 1754."));
        // The hour comes from the launch at 08:55, cut to 08:00, and not from the save at 09:30;
        // the day is the one after the save.
        var tomorrowAtEight = Start.Date.AddDays(1).AddHours(8);
        Assert.Equal([(NotificationService.kVocabularyReminderChannel, tomorrowAtEight)], Wait(scheduler.Pending()));
        // Looks at atq itself and not only at Pending, so the time the daemon really holds is
        // checked too.
        Assert.Single(OwnQueue(), line => line.Contains(AtQueueTime(tomorrowAtEight), StringComparison.Ordinal));
        var stored = Assert.Single(UserSettings.LoadPendingNotifications());
        Assert.Equal(("Did you know: serendipity", "serendipity", "at queue"), (stored.Title, stored.Subject, stored.Scheduler));

        // A second word in a row: both shown at once, only the second pending.
        SaveWordAsTheLookupDoes(service, Word("ubiquitous", funFact: "From Latin ubique, everywhere."));
        // The bus keeps both messages because each save shows its word at once, while the channel
        // holds one reminder, so the second save replaces the first one's job and stored entry.
        Assert.Equal(
            [("Did you know: serendipity", "Coined by Horace Walpole in 1754.", "Parley"), ("Did you know: ubiquitous", "From Latin ubique, everywhere.", "Parley")],
            bus.Shown());
        Assert.Equal([(NotificationService.kVocabularyReminderChannel, tomorrowAtEight)], Wait(scheduler.Pending()));
        Assert.Equal("ubiquitous", Assert.Single(UserSettings.LoadPendingNotifications()).Subject);
        // The parts of the logged time are not padded with zeros, so eight o'clock reads 8:0:0.
        Assert.True(Logged.Contains(LogLevel.Info, "Scheduled notification message on word-reminder at "
            + $"{tomorrowAtEight.Year}:{tomorrowAtEight.Month}:{tomorrowAtEight.Day} - 8:0:0 : Did you know: ubiquitous | From Latin ubique, everywhere."));

        // Turning reminders off removes exactly that entry and sends nothing more.
        var before = OwnQueue().Length;
        Wait(service.SetRemindersEnabled(false));
        Assert.Empty(Wait(scheduler.Pending()));
        // Compared with the count from just before, so the check is that one job went, whatever
        // else carried this folder's marker.
        Assert.Equal(before - 1, OwnQueue().Length);
        Assert.Empty(UserSettings.LoadPendingNotifications());
        SaveWordAsTheLookupDoes(service, Word("quiet"));
        // Still the two messages from before: with reminders off, saving "quiet" neither shows nor
        // schedules anything.
        Assert.Equal(2, bus.Shown().Count);
        Assert.Empty(Wait(scheduler.Pending()));
    }

    [AtDaemonFact]
    public void ALaunchClearsTheScheduleAndPutsBackWhatIsStillWantedAtTheRefreshedHour()
    {
        using var bus = new PrivateNotificationBus();
        var scheduler = new AtQueueScheduler(Command);
        var service = StartService(bus.Address, scheduler);
        SaveWordAsTheLookupDoes(service, Word("serendipity", funFact: "A happy accident."));
        // Same channel id but another data folder, as a second installation under the same user
        // would have. Only the folder in the marker tells its job from this game's, so clearing
        // the schedule at launch must leave it alone.
        var foreign = new AtQueueScheduler(new NotifyCommandLine(["/bin/true"], new Dictionary<string, string> { ["PARLEY_DATA_DIR"] = Folder.Path + "/other" }));
        Wait(foreign.Schedule(NotificationService.kVocabularyReminderChannel, Start.AddDays(3)));
        try
        {
            // Next evening the game opens again at 19:10: the reminder is put back at 19:00 the day after.
            Relaunch();
            // The launch at 19:10 makes 19:00 the usual hour. The reminder first set for day 1 at
            // 08:00 is therefore put back one day after this launch, on day 2 at 19:00.
            Clock.Set(Start.Date.AddDays(1).AddHours(19).AddMinutes(10));
            StartService(bus.Address, scheduler);
            Assert.Equal([(NotificationService.kVocabularyReminderChannel, Start.Date.AddDays(2).AddHours(19))], Wait(scheduler.Pending()));
            Assert.Single(Wait(foreign.Pending()));

            // A word removed since is not reminded again.
            UserSettings.RemoveVocab(Word("serendipity"));
            Relaunch();
            var service3 = StartService(bus.Address, scheduler);
            // The stored reminder still names "serendipity" when the service starts, but the word
            // is no longer in the vocabulary, so the job is cleared and not put back.
            Assert.Empty(Wait(scheduler.Pending()));
            Assert.Single(Wait(foreign.Pending()));
        }
        finally
        {
            // This scheduler was never passed to StartService, so the base class does not know it
            // and its job has to be cancelled here.
            Wait(foreign.Cancel(NotificationService.kVocabularyReminderChannel));
        }
    }

    [AtDaemonFact]
    public async Task AnAtJobCarriesNoneOfTheGamesKeys()
    {
        var scheduler = new AtQueueScheduler(Command);
        // Set before the job is queued, because at copies the caller's environment into the job; a
        // key present now would show up in the text that "at -c" prints unless it is kept out.
        Environment.SetEnvironmentVariable("OPENAI_API_KEY", "test-secret-not-for-the-at-queue");
        try
        {
            var scheduled = await scheduler.Schedule(NotificationService.kVocabularyReminderChannel, Start.AddDays(1));
            Assert.True(scheduled.Success, scheduled.Error);
            var job = (await ProcessRunner.Run("at", ["-c", scheduled.Handle])).StandardOutput;
            // The store's path without its "/store.db" ending is the data folder: "/x/store.db"
            // gives "/x", which is what the marker line must carry.
            Assert.Contains("# parley-notify word-reminder " + Path.GetFullPath(Store.FilePath[..^"/store.db".Length]), job);
            Assert.Contains("exec '/bin/true' '--notify' 'word-reminder'", job);
            Assert.DoesNotContain("test-secret-not-for-the-at-queue", job);
        }
        finally
        {
            // Null removes the variable, which is shared by the whole process and would otherwise
            // reach later tests.
            Environment.SetEnvironmentVariable("OPENAI_API_KEY", null);
            await scheduler.Cancel(NotificationService.kVocabularyReminderChannel);
        }
    }

    [Fact]
    public void WithNoNotificationServiceAccessIsDeniedLoggedOnceAndTheGameGoesOn()
    {
        // The bus itself runs, but no daemon answers on it, and StartService adds a fallback that
        // denies access as well, so no way of sending is left.
        using var bus = new PrivateNotificationBus(withDaemon: false);
        var service = StartService(bus.Address, new InGameScheduler());
        Assert.Equal(NotificationAccessStatus.Denied, service.AccessStatus);
        Assert.True(Logged.Contains(LogLevel.Info, "Scheduled notifications are held by the in-game schedule (only while the game runs"));
        SaveWordAsTheLookupDoes(service, Word("alone"));
        SaveWordAsTheLookupDoes(service, Word("again"));
        // Both saves try to send and fail, which gives two error lines below, but the missing
        // service is reported a single time and neither save throws.
        Assert.Single(Logged.Lines, line => line.Message.StartsWith("No desktop notification service answers", StringComparison.Ordinal));
        Assert.Equal(2, Logged.Lines.Count(line => line.Level == LogLevel.Error && line.Message.StartsWith("Request to send notification failed with error. Error: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AScheduleThatFailsToComeUpIsLoggedAndRemindersFallBackToTheRunningGame()
    {
        using var bus = new PrivateNotificationBus();
        NotificationService.CreateSender = () => new DesktopNotificationSender(bus.Address);
        // The factories are set by hand because StartService can only supply a scheduler that is
        // ready. The failure arrives through the returned task, as it would from a real start-up.
        NotificationService.CreateScheduler = () => Task.FromException<INotificationScheduler>(new IOException("the spool is gone"));
        var service = NotificationService.Instance!;
        // Wait rethrows a failed task, so getting past this line shows that the service caught the
        // error itself.
        Wait(service.Initialization);
        Assert.True(Logged.Contains(LogLevel.Error, "Starting the notification service failed: System.IO.IOException: the spool is gone"));
        Assert.IsType<InGameScheduler>(service.Scheduler);
        SaveWordAsTheLookupDoes(service, Word("still", funFact: "Still works."));
        Assert.Single(bus.Shown());
        Assert.Single(UserSettings.LoadPendingNotifications());
    }

    [Fact]
    public void TheInGameScheduleSendsADueReminderWhileTheGameRuns()
    {
        using var bus = new PrivateNotificationBus();
        var service = StartService(bus.Address, new InGameScheduler());
        // Now 09:30 with a usual hour of 08:00, so the reminder falls due at 08:00 the next day,
        // exactly where the clock is set further down.
        Clock.Set(Start.AddMinutes(35));
        UserSettings.SaveVocab(Word("later", meaning: "after this time"));
        // With sendNow false the word is only scheduled, so any message on the bus later must come
        // from the schedule.
        Wait(service.ScheduleVocabularyReminder(Word("later", meaning: "after this time"), sendNow: false, cancelLastSchedule: true));
        Assert.Empty(bus.Shown());
        Clock.Set(Start.Date.AddDays(1).AddHours(8));
        // The clock stands still at the due time, so the scene has to be updated for the schedule
        // to act. Each round gives it 1.1 s of game time and the bus 100 ms of real time, for at
        // most 50 rounds.
        for (var i = 0; i < 50 && bus.Shown().Count == 0; i++)
        {
            Scene.Current.Update(1.1f);
            Thread.Sleep(100);
        }

        // The word has no fun fact, so its meaning is the first line; the second counts the words
        // due at that time, here the one saved above.
        Assert.Equal([("Did you know: later", "after this time\n1 saved word is due in your Daily review.", "Parley")], bus.Shown());
        Assert.Empty(UserSettings.LoadPendingNotifications());
    }

    [Fact]
    public void TheNotifyRunSendsTheStoredMessageOnceAndATapOpensTheGame()
    {
        using var bus = new PrivateNotificationBus();
        using var sender = new DBusNotificationSender(bus.Address);
        var marker = Path.Combine(Folder.Path, "opened");
        UserSettings.SavePendingNotification(new PendingNotification { Id = "quest-call", Title = "Explore & learn something new everyday.", Body = "Today quest: <Coffee> & cake" });
        Environment.SetEnvironmentVariable(NotifyCommand.TapWaitVariable, "20");
        try
        {
            // The trailing "sh" becomes $0 of the script, so "$@" holds only the arguments the run
            // appends after a tap, and the marker file records exactly those. The run is not
            // awaited yet because it goes on until the tap.
            var run = NotifyCommand.Run("quest-call", sender, new NotifyCommandLine(["/usr/bin/env", "PARLEY_MARK=" + marker, "/bin/sh", "-c", "echo \"$@\" > \"$PARLEY_MARK\"", "sh"], new Dictionary<string, string>()));
            // A tap needs a notification on the screen, so this polls the daemon for up to about 5
            // s before tapping.
            for (var i = 0; i < 100 && bus.Dunstctl("count", "displayed").Output.Trim() != "1"; i++)
            {
                Thread.Sleep(50);
            }

            bus.TapNewest();
            Assert.Equal(0, Wait2(run));
            // The opened command is a process of its own and may write its file after the run has
            // returned, so the file is waited for as well.
            for (var i = 0; i < 50 && !File.Exists(marker); i++)
            {
                Thread.Sleep(100);
            }

            Assert.Equal("--opened-from-notification quest-call", File.ReadAllText(marker).Trim());
            // dunst reads markup, so it is given the text escaped and shows it as written.
            Assert.Equal([("Explore & learn something new everyday.", "Today quest: &lt;Coffee&gt; &amp; cake", "Parley")], bus.Shown());
            Assert.Empty(UserSettings.LoadPendingNotifications());

            // Run again (a second timer, a retry): nothing is stored, nothing is sent.
            Assert.Equal(0, Wait2(NotifyCommand.Run("quest-call", sender)));
            Assert.Single(bus.Shown());
            // An id that is not a plain identifier ends with exit code 2, unlike a valid id with
            // nothing stored, which ends with 0.
            Assert.Equal(2, Wait2(NotifyCommand.Run("../etc", sender)));
        }
        finally
        {
            Environment.SetEnvironmentVariable(NotifyCommand.TapWaitVariable, null);
        }
    }

    /// <summary>The at queue's lines of this test's jobs (those marked with its data folder), not the whole machine's.</summary>
    private string[] OwnQueue()
        => AtDaemon.Queue(" " + AtQueueScheduler.MarkerText(Command.Environment["PARLEY_DATA_DIR"]) + "\n");

    /// <summary>A time as atq prints it: "Tue Jan  5 08:00:00 2027".</summary>
    private static string AtQueueTime(DateTime time)
    {
        // The invariant culture keeps day and month names English whatever the machine's locale,
        // and the day is padded with a space, not a zero, to match atq's columns.
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        return time.ToString("ddd MMM ", culture) + time.Day.ToString(culture).PadLeft(2) + time.ToString(" HH:mm:ss yyyy", culture);
    }

    /// <summary>
    /// Adds a result to the base class's Wait. Calls with a Task&lt;T&gt; bind to this one and
    /// plain tasks still go to the base; a task that hangs fails the test after 30 s.
    /// </summary>
    private static T Wait<T>(Task<T> task)
    {
        Assert.True(task.Wait(TimeSpan.FromSeconds(30)), "timed out");
        return task.Result;
    }

    private static int Wait2(Task<int> task) => Wait(task);
}

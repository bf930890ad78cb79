/*
 * Follows one stored reminder through real processes: the test seeds the settings store, schedules
 * a job that is due at once, waits for the notification, taps it and waits for the game's log
 * line. The processes share nothing but the data folder and the environment handed to the
 * scheduled command. Each stage is awaited by polling, because it happens outside the test
 * process. Cleanup cancels the job, ends the opened game and then removes the folder.
 */
using System.Diagnostics;
using Newtonsoft.Json;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Reminders;
using Parley.Core.Platform;
using Parley.Core.Services.Notifications;
using Parley.Desktop.Tests.Scripting;
using Parley.Fakes.Notifications;

namespace Parley.Desktop.Tests.Notifications;

/// <summary>
/// The whole way of a reminder while the game is closed: the at daemon runs the real executable's "--notify" at
/// the time, the notification daemon on a private bus shows the stored message, and a tap on it opens the game,
/// which logs the launch line with "True".
/// </summary>
public sealed class NotifyRunTests
{
    [AtDaemonFact]
    public async Task AnAtJobSendsTheStoredReminderAndATapOnItOpensTheGame()
    {
        using var bus = new PrivateNotificationBus();
        var home = Directory.CreateTempSubdirectory("parley-notify-run-").FullName;
        var data = Path.Combine(home, "data");
        Directory.CreateDirectory(data);
        // The block closes the store before anything is scheduled, as another process will open
        // the same file.
        using (var store = new SqliteKeyValueStore(DataPaths.StoreFile(data)))
        {
            store.SetString(UserSettings.kNickName, "Alex");
            store.SetString(UserSettings.kScheduledNotifications, JsonConvert.SerializeObject(new[]
            {
                new PendingNotification { Id = "word-reminder", Title = "Did you know: [serendipity]", Body = "Coined by Horace Walpole in 1754.", Subject = "serendipity" },
            }));
        }

        // Starting from the bus's own variables sends the notification to the private bus. The
        // data folder set here also marks the opened game, so KillGamesOf can find it later.
        var environment = new Dictionary<string, string>(bus.BusEnvironment())
        {
            ["PARLEY_DATA_DIR"] = data,
            ["PARLEY_CONFIG_DIR"] = Path.Combine(home, "config"),
            ["PARLEY_CONTENT_DIR"] = RepoFolders.Content,
            ["PARLEY_SCHEDULER"] = "in-game",
            [NotifyCommand.TapWaitVariable] = "90",
            ["HOME"] = home,
        };
        var game = new NotifyCommandLine([DotnetHost(), Path.Combine(AppContext.BaseDirectory, "Parley.dll")], environment);
        var scheduler = new AtQueueScheduler(game);
        var log = Path.Combine(data, "parley.log");
        try
        {
            var scheduled = await scheduler.Schedule(NotificationService.kVocabularyReminderChannel, DateTime.Now);
            Assert.True(scheduled.Success, scheduled.Error);
            await WaitFor(() => bus.Dunstctl("count", "displayed").Output.Trim() == "1", "the reminder on the bus", log);
            // Once the reminder shows, its job has run and must have left the queue.
            Assert.DoesNotContain(await scheduler.Pending(), entry => entry.NotifyId == NotificationService.kVocabularyReminderChannel);

            bus.TapNewest();
            // The game creates the log only after it starts, so the file's existence is tested
            // before it is read.
            await WaitFor(() => File.Exists(log) && File.ReadAllText(log).Contains(NotificationService.LaunchLinePrefix + "True", StringComparison.Ordinal),
                "the game's launch line", log);
            Assert.Equal([("Did you know: [serendipity]", "Coined by Horace Walpole in 1754.", "Parley")], bus.Shown());
            using var store = new SqliteKeyValueStore(DataPaths.StoreFile(data));
            // A reminder that was sent is also taken out of the stored list, leaving an empty
            // array.
            Assert.Equal("[]", store.GetString(UserSettings.kScheduledNotifications));
        }
        finally
        {
            await scheduler.Cancel(NotificationService.kVocabularyReminderChannel);
            // The game has to end before the folder is deleted, since it works in there. If
            // deletion still fails with an IOException, the folder stays and the test result is
            // unaffected.
            KillGamesOf(data);
            try
            {
                Directory.Delete(home, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Checks the condition every 200 ms and returns as soon as it holds. After 90 s the assertion
    /// fails with the awaited thing and the whole log, often the only trace of what a separate
    /// process did.
    /// </summary>
    private static async Task WaitFor(Func<bool> condition, string what, string log)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(90), "No " + what + " after 90 s. Log:\n" + (File.Exists(log) ? File.ReadAllText(log) : "(none)"));
            await Task.Delay(200);
        }
    }

    /// <summary>Ends the game processes this test opened: those whose data folder is this test's.</summary>
    private static void KillGamesOf(string data)
    {
        // On Linux the numeric folders of /proc are the running processes. Other names are
        // skipped, and so is the test process itself.
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), out var pid) || pid == Environment.ProcessId)
            {
                continue;
            }

            // A process can end between listing and killing, or belong to another user; such a
            // failure skips that process and the loop goes on.
            try
            {
                var environ = File.ReadAllText(Path.Combine(folder, "environ"));
                // The environ entries are separated by NUL characters. Comparing whole entries
                // keeps "/x/data" from matching a process that uses "/x/data2".
                if (environ.Split('\0').Contains("PARLEY_DATA_DIR=" + data))
                {
                    using var process = Process.GetProcessById(pid);
                    process.Kill();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
            {
            }
        }
    }

    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }

        // Takes the first PATH folder that holds a dotnet file. The last fallback is returned
        // without checking that it exists.
        return (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':')
            .Select(folder => Path.Combine(folder, "dotnet")).FirstOrDefault(File.Exists) ?? "/usr/bin/dotnet";
    }
}

using System.Diagnostics;
using Newtonsoft.Json;
using Parley.Core.Game.Persistence;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Core.Services.Notifications;

namespace Parley.Core.Tests.Services.Notifications;

/// <summary>Games of one data folder started together leave one entry per identifier in the real at queue.</summary>
// Uses the machine's at queue, which other tests count.
[Collection(TestGames.Alone)]
public sealed class ScheduleAcrossProcessesTests : IDisposable
{
    private readonly TempFolder m_Folder = new();

    private string DataFolder => Path.Combine(m_Folder.Path, "data");

    [AtDaemonFact]
    public async Task FourGamesStartingTogetherScheduleTheWordReminderOnce()
    {
        using (var store = new SqliteKeyValueStore(DataPaths.StoreFile(DataFolder)))
        {
            store.SetString(UserSettings.kVocabs, JsonConvert.SerializeObject(new[] { new WordDefinition { Word = "serendipity", Meaning = "a happy accident" } }));
            store.SetString(UserSettings.kScheduledNotifications, JsonConvert.SerializeObject(new[]
            {
                new PendingNotification { Id = "word-reminder", Title = "Did you know: [serendipity]", Body = "a happy accident", Subject = "serendipity", Time = DateTime.Now.AddDays(1) },
                new PendingNotification { Id = "quest-call", Title = "Explore & learn something new everyday.", Body = "Today quest: Meet the team", Subject = "q-next", Time = DateTime.Now.AddDays(2) },
            }));
        }

        var queue = new AtQueueScheduler(new NotifyCommandLine(["/bin/true"], new Dictionary<string, string> { ["PARLEY_DATA_DIR"] = Path.GetFullPath(DataFolder) }));
        try
        {
            var games = Enumerable.Range(0, 4).Select(_ => Process.Start(Child("start-notifications", DataFolder))!).ToList();
            foreach (var game in games)
            {
                using (game)
                {
                    var output = await game.StandardOutput.ReadToEndAsync();
                    await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(120));
                    Assert.True(game.ExitCode == 0, output + await game.StandardError.ReadToEndAsync());
                }
            }

            var pending = (await queue.Pending()).Select(entry => entry.NotifyId).Order().ToList();
            Assert.Equal(["quest-call", "word-reminder"], pending);
        }
        finally
        {
            await queue.Cancel("word-reminder");
            await queue.Cancel("quest-call");
        }
    }

    private static ProcessStartInfo Child(params string[] args)
    {
        var baseDirectory = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var dll = Path.Combine(baseDirectory.Replace("Parley.Core.Tests", "Parley.ChildProcess"), "Parley.ChildProcess.dll");
        Assert.True(File.Exists(dll), "The child process was not built: " + dll);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }

    public void Dispose() => m_Folder.Dispose();
}

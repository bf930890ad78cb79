using System.Diagnostics;
using Parley.Core.Services.Notifications;
using Parley.Fakes.Notifications;

namespace Parley.Core.Tests.Services.Notifications;

/// <summary>
/// Hostile characters in the data folder (the one value of a job that comes from outside the game): the saved job
/// is run by the real at daemon, which must hand the folder over as it is and run nothing else.
/// </summary>
// Uses the machine's at queue, which other tests count.
[Collection(TestGames.Alone)]
public sealed class AtJobSafetyTests : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public static TheoryData<string, string> Folders => new()
    {
        { "newline", "/data\ntouch CANARY\n" },
        { "carriage return", "/data\rtouch CANARY\r" },
        { "carriage return and newline", "/data\r\ntouch CANARY #" },
        { "control characters", "/data\u0001\u0007\u001b[31m\u007f\u0085\u2028;touch CANARY" },
        { "quotes and expansions", "/data' ; touch CANARY ; '$(touch CANARY)`touch CANARY` %20" },
        { "tab and spaces", "/da ta\t\v\ftouch CANARY" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void TheMarkerLineStaysOneLineOfPrintableText(string what, string folder)
    {
        var script = new AtQueueScheduler(Recorder(folder.Replace("CANARY", "/tmp/x", StringComparison.Ordinal), "/tmp/out")).JobScript("word-reminder");
        var marker = script.Split('\n')[0];
        Assert.StartsWith(AtQueueScheduler.MarkerPrefix + "word-reminder ", marker);
        Assert.True(marker.All(c => c is >= ' ' and < '\u007f'), what + ": " + marker);
        Assert.Single(marker[AtQueueScheduler.MarkerPrefix.Length..].Split(' '), part => part.StartsWith('/'));
    }

    [AtDaemonFact]
    public async Task TheRealAtDaemonHandsEveryFolderOverAsItIsAndRunsNothingElse()
    {
        var runs = new List<(string What, string Folder, string Canary, string Output, AtQueueScheduler Scheduler)>();
        try
        {
            foreach (var row in Folders)
            {
                var (what, pattern) = ((string)row[0], (string)row[1]);
                var canary = Path.Combine(m_Folder.Path, "canary-" + runs.Count);
                var output = Path.Combine(m_Folder.Path, "out-" + runs.Count);
                var folder = m_Folder.Path + pattern.Replace("CANARY", canary, StringComparison.Ordinal);
                var scheduler = new AtQueueScheduler(Recorder(folder, output));
                var scheduled = await scheduler.Schedule("word-reminder", DateTime.Now);
                Assert.True(scheduled.Success, what + ": " + scheduled.Error);
                runs.Add((what, folder, canary, output, scheduler));
            }

            var watch = Stopwatch.StartNew();
            while (runs.Any(run => !File.Exists(run.Output + ".done")) && watch.Elapsed < TimeSpan.FromSeconds(90))
            {
                await Task.Delay(200);
            }

            foreach (var run in runs)
            {
                Assert.True(File.Exists(run.Output + ".done"), run.What + ": the job did not run within 90 s");
                Assert.Equal(run.Folder, await File.ReadAllTextAsync(run.Output));
                Assert.False(File.Exists(run.Canary), run.What + ": a line of the folder was run as a command");
            }
        }
        finally
        {
            foreach (var run in runs)
            {
                await run.Scheduler.Cancel("word-reminder");
            }
        }
    }

    [Theory]
    [InlineData("NUL")]
    [InlineData("lone high surrogate")]
    [InlineData("swapped surrogates")]
    public async Task AFolderTheShellCannotCarryIsRefusedAndNothingIsQueued(string what)
    {
        // Built here: broken UTF-16 does not survive the test runner's case data.
        var folder = "/data" + what switch
        {
            "NUL" => "\0touch /tmp/x",
            "lone high surrogate" => new string((char)0xD800, 1),
            _ => new string([(char)0xDC00, (char)0xD800]),
        };
        var scheduler = new AtQueueScheduler(Recorder(folder, Path.Combine(m_Folder.Path, "out")));
        Assert.Throws<ArgumentException>(() => scheduler.JobScript("word-reminder"));
        // Refused before at is asked, so this holds with or without the daemon.
        var scheduled = await scheduler.Schedule("word-reminder", DateTime.Now.AddDays(3));
        Assert.False(scheduled.Success);
        Assert.Contains("PARLEY_DATA_DIR cannot be written safely", scheduled.Error);
    }

    /// <summary>A notify command that writes the data folder it was given to a file, then a mark that it finished.</summary>
    private static NotifyCommandLine Recorder(string folder, string output)
        => new(["/bin/sh", "-c", "printf '%s' \"$PARLEY_DATA_DIR\" > \"$0\"; : > \"$0.done\"", output],
            new Dictionary<string, string> { ["PARLEY_DATA_DIR"] = folder });

    public void Dispose() => m_Folder.Dispose();
}

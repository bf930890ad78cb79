/*
 * Checks the game's SQLite store across process boundaries by starting a child program with a
 * command name and this test's data folder. One test saves here and compares what a child prints,
 * then lets a child save and reads that back. The other kills a child in its write loop, reopens
 * the folder and checks both the stored values and the database file. Child prepares the start
 * information; RunToEnd uses it for commands that finish by themselves.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;

namespace Parley.Core.Tests.Game;

/// <summary>The store seen from a second process, and after a process is killed in the middle of writing.</summary>
public sealed class StoreProcessTests : GameTestScope
{
    private string DataFolder => Path.Combine(Folder.Path, "data");

    private static ProcessStartInfo Child(params string[] args)
    {
        // The child project builds beside this one, in either output layout (per-project bin or an artifacts folder).
        var baseDirectory = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        // Swapping the project name in the whole path keeps configuration and framework folders
        // equal, so "Parley.Core.Tests/bin/Debug" becomes "Parley.ChildProcess/bin/Debug".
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

    private static string RunToEnd(params string[] args)
    {
        using var process = Process.Start(Child(args))!;
        // Output is drained before waiting, because a child that fills the pipe would block and
        // never exit.
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60000));
        Assert.True(process.ExitCode == 0, process.StandardError.ReadToEnd());
        return output.Trim();
    }

    [Fact]
    public void ASecondProcessReadsWhatTheFirstWroteAndBack()
    {
        var quest = new Quest(TestSettings.Quest("shared"));
        quest.State.Ranking.RemainHint = 4;
        quest.State.Ranking.CalculateRank();
        UserSettings.SaveNickName("Ana");
        quest.SetStatus(QuestStatus.QuestProgress);

        Assert.Equal(
            $"QuestProgress|4|Good|{StoredDateTimeConverter.Format(quest.State.LastUpdate)}|Ana",
            RunToEnd("read-quest", DataFolder, "shared"));

        RunToEnd("save-quest", DataFolder, "shared", QuestStatus.FeedbackFinished);
        var reread = UserSettings.LoadQuestData("shared")!;
        Assert.Equal(QuestStatus.FeedbackFinished, reread.Status);
        Assert.Equal("Good", reread.Ranking.Rank);
        Assert.True(reread.LastUpdate >= quest.State.LastUpdate);
    }

    [Fact]
    public void KillingAWriterMidLoopLeavesTheLastCommittedValueAndAnIntactDatabase()
    {
        Store.Dispose();
        var lastReported = 0;
        using (var process = Process.Start(Child("write-loop", DataFolder))!)
        {
            try
            {
                // Each line carries the number of a step; a null line means the child closed its
                // output, which ends the loop early and fails the check below.
                while (lastReported < 300 && process.StandardOutput.ReadLine() is { } line)
                {
                    lastReported = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            finally
            {
                // Killing in the finally block keeps the endless writer from outliving the test
                // when a line fails to parse.
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
        }

        Assert.True(lastReported >= 300, "The writer stopped early.");
        var store = GamePlatform.UseDataFolder(DataFolder);
        try
        {
            var xp = UserSettings.LoadXPScore();
            // The child keeps writing between its last line read here and the kill, so a higher
            // value is fine: 300 reported and 304 read passes, 299 fails.
            Assert.True(xp >= lastReported, $"Committed step {lastReported} was lost (read {xp}).");
            var quest = UserSettings.LoadQuestData("loop");
            Assert.NotNull(quest);
            Assert.StartsWith("Step", quest!.Status);
            Assert.False(store.HasKey("quest-loop.corrupt"));
        }
        finally
        {
            store.Dispose();
        }

        // Without pooling, disposing the connection really closes the file, so no handle is left
        // on the test folder.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = DataPaths.StoreFile(DataFolder),
            Pooling = false,
        }.ToString());
        connection.Open();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check;";
        Assert.Equal("ok", check.ExecuteScalar());
    }
}

/*
 * Plays part of a quest in a separate process, kills that process and checks that a new Quest in
 * this one picks up from the stored data. The child talks to the fake server owned by this test,
 * takes commands on its standard input and answers with marked report lines. Both sides meet only
 * in the data folder, so whatever the resumed quest knows was written before the kill.
 */
using System.Diagnostics;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;

namespace Parley.Core.Tests.Runner;

/// <summary>A quest under way survives the game being killed between turns and goes on where it was.</summary>
public sealed class QuestResumeTests
{
    /// <summary>
    /// Starts the child with redirected streams; the caller has to kill and dispose it. Its path is
    /// the test's own output folder with the project name swapped, so both projects must be built
    /// into matching folder layouts.
    /// </summary>
    private static Process StartChild(string dataFolder, string baseAddress)
    {
        var baseDirectory = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var dll = Path.Combine(baseDirectory.Replace("Parley.Core.Tests", "Parley.ChildProcess"), "Parley.ChildProcess.dll");
        Assert.True(File.Exists(dll), "The child process was not built: " + dll);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { dll, "play-quest", dataFolder, baseAddress })
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start)!;
    }

    /// <summary>
    /// Sends one command and waits for its report. Reports carry no identifier, so commands must go
    /// one at a time and each report must be read before the next command.
    /// </summary>
    private static async Task<string> Send(Process child, string line)
    {
        await child.StandardInput.WriteLineAsync(line);
        await child.StandardInput.FlushAsync();
        return await NextReport(child);
    }

    /// <summary>
    /// Returns the next report without its marker: "REPORT turns 1 progress 0" gives "turns 1
    /// progress 0". If the output ends first, it returns the child's error text, which then shows
    /// up in the failed comparison.
    /// </summary>
    private static async Task<string> NextReport(Process child)
    {
        // The 60 seconds cover the whole call, not each line, so a child that keeps logging
        // without reporting still times out.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // The child's log shares its output; reports are the lines marked as such.
        while (await child.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.StartsWith("REPORT ", StringComparison.Ordinal))
            {
                return line["REPORT ".Length..];
            }
        }

        return "exited: " + await child.StandardError.ReadToEndAsync();
    }

    [Fact]
    public void AQuestKilledBetweenTurnsResumesWithItsTurnsProgressObjectivesAndHints() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        // Three replies but only two classifier answers are queued, since the opening turn has no
        // learner sentence to classify.
        scope.ScriptTurn("Welcome to Brightdesk! I'm Maya.");
        scope.ScriptTurn("Nice to meet you too. How was the trip?", "Greeting");
        scope.ScriptTurn("Glad to hear it. Coffee?", "Greeting");
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");

        using (var child = StartChild(data, scope.Fake.BaseAddress))
        {
            try
            {
                // The child reports once on its own at startup. This has to be read first, or each
                // later comparison would see the report before its own.
                Assert.Equal("turns 0 progress 0", await NextReport(child));
                Assert.Equal("turns 1 progress 0", await Send(child, "<open>"));
                // A message adds two turns, and one attempt of four is worth 25. The hint that
                // follows changes neither number.
                Assert.Equal("turns 3 progress 25", await Send(child, "Hello Maya, nice to meet you."));
                Assert.Equal("turns 3 progress 25", await Send(child, "hint"));
                Assert.Equal("turns 5 progress 50", await Send(child, "Good morning! The trip was fine."));
            }
            finally
            {
                // As a crash or a power cut would: no chance to tidy up.
                child.Kill(entireProcessTree: true);
                // Kill only requests the end, so the wait makes sure that the child has stopped
                // writing before its folder is read.
                await child.WaitForExitAsync();
            }
        }

        var setting = RunnerScope.Setting(4, "Greeting");
        // Both identifiers must match those the child played under, as the stored progress is
        // looked up by them.
        setting.QuestID = "q-resume";
        setting.JourneyID = "work-resume";
        using (GamePlatform.UseDataFolder(data))
        {
            var quest = new Quest(setting);
            Assert.True(quest.CanResume);
            Assert.True(quest.WasResumed);
            Assert.Equal(QuestStatus.QuestProgress, quest.State.Status);
            Assert.Equal(50, quest.Percentage);
            Assert.Equal(2, quest.Objectives[0].MadeAttempts);
            Assert.False(quest.Objectives[0].IsDone);
            // The single hint took the allowance from 6 to 5, so hints used before the kill are
            // not given back.
            Assert.Equal(5, quest.State.Ranking.RemainHint);
            Assert.Equal(
                ["Maya: Welcome to Brightdesk! I'm Maya.", "you: Hello Maya, nice to meet you.", "Maya: Nice to meet you too. How was the trip?",
                 "you: Good morning! The trip was fine.", "Maya: Glad to hear it. Coffee?"],
                quest.Turns.Select(t => (t is NarratorTurn n ? n.Character!.Name : "you") + ": " + t.Phrase));

            // A copy that never ran the conversation does not write it back, and a quit starts afresh.
            new Quest(setting).SetStatus(QuestStatus.QuestProgress);
            Assert.Equal(5, UserSettings.LoadQuestProgress("q-resume")!.Turns.Count);
            // Reset removes the stored progress too, so a quest built afterwards from the same
            // setting has nothing to resume.
            await quest.Reset();
            var fresh = new Quest(setting);
            Assert.False(fresh.CanResume);
            Assert.Empty(fresh.Turns);
            Assert.Equal(0, fresh.Percentage);
        }
    }, TimeSpan.FromSeconds(120));
}

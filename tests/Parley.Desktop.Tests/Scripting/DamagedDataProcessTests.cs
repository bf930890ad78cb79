/*
 * Runs the built game as a child process through GameProcess.RunScriptAsync, with scripts written
 * on the spot into a throwaway folder. Each test first prepares a bad data location and passes it
 * as the data folder. What the window shows is checked by the script's own steps; the test then
 * judges the exit code, the output and the files left behind.
 */
namespace Parley.Desktop.Tests.Scripting;

/// <summary>The real executable started on a damaged store and on a data folder it cannot use.</summary>
[Collection("Child process: damaged-data runs")]
public sealed class DamagedDataProcessTests
{
    [Fact]
    public async Task ADamagedStoreIsReplacedAndTheLearnerIsToldOnceWhereTheOldFileIs()
    {
        var folder = GameProcess.CopyScripts();
        var data = Path.Combine(folder, "learner-data");
        Directory.CreateDirectory(data);
        await File.WriteAllTextAsync(Path.Combine(data, "store.db"), "XPScore=1200\nthis is not a database\n");
        var first = Path.Combine(folder, "damaged-first.script");
        await File.WriteAllTextAsync(first, """
            wait-popup InfoPopup
            expect-text Your saved progress was reset
            expect-text The old file is kept at
            expect-text store.db.damaged-
            shot shots/store-reset.png
            click OK
            wait-node OnboardingName
            expect-no-popup InfoPopup
            """);
        // Played after the first script on the same data folder, so it meets the store that run
        // left. The one-second sleep gives a late popup time to show before its absence is
        // checked.
        var second = Path.Combine(folder, "damaged-second.script");
        await File.WriteAllTextAsync(second, """
            wait-node OnboardingName
            sleep 1
            expect-no-popup InfoPopup
            expect-no-text Your saved progress was reset
            """);

        var told = await GameProcess.RunScriptAsync(first, openAIBaseUrl: null, data);
        var again = await GameProcess.RunScriptAsync(second, openAIBaseUrl: null, data);

        Assert.True(told.ExitCode == 0, told.ToString());
        Assert.True(again.ExitCode == 0, again.ToString());
        // Exactly one kept copy after two starts also shows that the second start set nothing
        // aside.
        var kept = Assert.Single(Directory.GetFiles(data, "store.db.damaged-*"));
        Assert.Equal("XPScore=1200\nthis is not a database\n", await File.ReadAllTextAsync(kept));
        Assert.True(ScriptRun.IsPng(Path.Combine(folder, "shots", "store-reset.png")));
    }

    [Fact]
    public async Task ADataFolderThatCannotBeCreatedIsNamedInTheWindowAndOnStderrAndTheExitIsNonZero()
    {
        var folder = GameProcess.CopyScripts();
        var blocker = Path.Combine(folder, "a-file");
        await File.WriteAllTextAsync(blocker, string.Empty);
        // The parent of this path is an ordinary file, so creating the folder fails whatever
        // rights the test runs with.
        var data = Path.Combine(blocker, "data");
        var script = Path.Combine(folder, "no-data-folder.script");
        await File.WriteAllTextAsync(script, """
            wait-node StartupProblem
            expect-text Parley cannot start
            expect-text cannot create its data folder
            shot shots/startup-problem.png
            click Close
            """);

        var run = await GameProcess.RunScriptAsync(script, openAIBaseUrl: null, data);

        // AssertPassed would not fit here: the startup exit code is wanted, and step 5 is expected
        // to end in a FAIL line.
        Assert.True(run.ExitCode == Program.StartupProblemExitCode, run.ToString());
        Assert.Contains("Parley cannot create its data folder " + data, run.Errors);
        Assert.Contains("ok  3: expect-text cannot create its data folder", run.Lines);
        // Close ends the game, so the driver sees the window go before its last step completes.
        Assert.Contains("FAIL 5: click Close -- the game closed before the script ended", run.Lines);
        Assert.True(ScriptRun.IsPng(Path.Combine(folder, "shots", "startup-problem.png")));
    }
}

/*
 * Starts the built program as a child process on an empty data folder and checks that it gives up
 * with exit code 1 and a reason on its error stream. A 60 s limit turns endless waiting into a
 * test failure, and the folder is deleted whatever happens.
 */
using System.Diagnostics;

namespace Parley.Desktop.Tests;

/// <summary>The real executable with "--measure-startup" on a data folder that has never reached home.</summary>
[Collection("Child process: measure-startup")]
public sealed class MeasureStartupFlagTests
{
    [Fact]
    public async Task AFreshDataFolderEndsTheMeasureWithAReasonInsteadOfWaitingForHome()
    {
        var folder = Directory.CreateTempSubdirectory("parley-startup-").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Parley.dll"));
        start.ArgumentList.Add("--measure-startup");
        start.Environment["PARLEY_DATA_DIR"] = folder;
        start.Environment["PARLEY_STT_OFFLINE"] = "0";
        try
        {
            using var process = Process.Start(start)!;
            // Both streams are read while the child runs: if either pipe filled up unread, the
            // child would block on writing and never exit.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try
            {
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                // Fail throws, so the child must be ended first or it would outlive the test.
                process.Kill(entireProcessTree: true);
                Assert.Fail("--measure-startup was still running after 60 s on a fresh data folder");
            }

            var errText = await stderr;
            // True with a message is used instead of Equal so that a wrong exit code shows what
            // the child printed.
            Assert.True(process.ExitCode == 1, $"exit {process.ExitCode}: {await stdout} {errText}");
            Assert.Contains("not home (a fresh data folder starts with the onboarding); nothing measured", errText);
            Assert.DoesNotContain("startup: journey cards", await stdout);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

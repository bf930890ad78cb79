/*
 * Starts Parley.dll through dotnet as a child process and judges it from outside, by exit code,
 * output text and the files it leaves. Each test run makes its own GUID-named temp folder, passes
 * it as PARLEY_DATA_DIR and deletes it in a finally block, so runs share no data. Both output
 * streams are read while the test waits for the exit, and the assertions come before the folder is
 * deleted.
 */
using System.Diagnostics;

namespace Parley.Desktop.Tests;

/// <summary>The real executable with "--screenshot": it writes the PNG and exits.</summary>
public sealed class ScreenshotFlagTests
{
    /// <summary>
    /// The expected exit code also picks the branch below: 0 demands a PNG, while 2 demands an
    /// error text and no file.
    /// </summary>
    [Theory]
    [InlineData("RewardPopup", 0)]
    [InlineData("Home", 0)]
    [InlineData("NoSuchThing", 2)]
    public async Task TheFlagWritesAPngOfTheTargetAndExits(string target, int exitCode)
    {
        var folder = Path.Combine(Path.GetTempPath(), "parley-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var output = Path.Combine(folder, target + ".png");
        // Parley.dll has to lie beside the test assembly, since it is looked up in the test's own
        // base directory.
        var program = Path.Combine(AppContext.BaseDirectory, "Parley.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add("--screenshot");
        start.ArgumentList.Add(target);
        start.ArgumentList.Add(output);
        start.Environment["PARLEY_DATA_DIR"] = folder;
        try
        {
            using var process = Process.Start(start)!;
            // Both reads start before the wait, because a child that fills an unread pipe blocks
            // and would never exit.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // After 60 seconds the token cancels the wait, and the exception fails the test.
            await process.WaitForExitAsync(timeout.Token);
            var outText = await stdout;
            var errText = await stderr;
            Assert.True(exitCode == process.ExitCode, $"exit {process.ExitCode}: {outText} {errText}");
            if (exitCode == 0)
            {
                var bytes = File.ReadAllBytes(output);
                // Only the first four bytes are compared, 0x89 and "PNG", so this proves the file
                // type and not what the picture shows.
                Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
                Directory.CreateDirectory(GameHost.SnapshotFolder);
                // The copy goes to the snapshot folder because the finally block deletes the
                // original.
                File.Copy(output, Path.Combine(GameHost.SnapshotFolder, "flag-" + target + ".png"), overwrite: true);
            }
            else
            {
                Assert.False(File.Exists(output));
                Assert.Contains("Unknown screenshot target", errText);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task AnUnknownOptionPrintsTheUsageAndExitsTwoWithoutAWindow()
    {
        var folder = Path.Combine(Path.GetTempPath(), "parley-option-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Parley.dll"));
        // The misspelling is deliberate: the error text must repeat the option exactly as typed.
        start.ArgumentList.Add("--scirpt");
        start.Environment["PARLEY_DATA_DIR"] = folder;
        try
        {
            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await process.WaitForExitAsync(timeout.Token);
            var errText = await stderr;
            Assert.True(process.ExitCode == 2, $"exit {process.ExitCode}: {await stdout} {errText}");
            Assert.Contains("Unknown option '--scirpt'.", errText);
            Assert.Contains("Usage: Parley", errText);
            // The window never opened: no store was made in the data folder.
            Assert.False(File.Exists(Path.Combine(folder, "store.db")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

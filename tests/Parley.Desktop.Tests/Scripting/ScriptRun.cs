using System.Diagnostics;
using Parley.Desktop.Scripting;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>A script played inside the test window: its exit code, printed lines and folder.</summary>
internal sealed record ScriptRun(int? ExitCode, string Output, string Folder, IReadOnlyList<string> Fed, string FailureShot, string FailureReport)
{
    public string[] Lines => Output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Writes <paramref name="script"/> beside its files and plays it frame by frame until it ends; with
    /// <paramref name="secondsPerFrame"/> the script's clock moves that much a frame instead of in real time,
    /// and with <paramref name="frozenWindow"/> the window stops counting drawn frames.
    /// </summary>
    public static ScriptRun Play(GameHost host, string script, double? secondsPerFrame = null, bool frozenWindow = false)
    {
        var folder = Path.Combine(host.DataFolder, "script-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "play.script");
        File.WriteAllText(path, script);
        return host.Run(game =>
        {
            var scriptHost = new RecordingScriptHost(game) { FrozenFrames = frozenWindow ? game.FramesDrawn : null };
            var output = new StringWriter();
            var frames = 0;
            var watch = Stopwatch.StartNew();
            Func<TimeSpan>? clock = secondsPerFrame is { } step ? () => TimeSpan.FromSeconds(frames * step) : null;
            var driver = new ScriptDriver(scriptHost, path, output, clock);
            while (!driver.IsFinished && watch.Elapsed < TimeSpan.FromSeconds(40))
            {
                game.Step();
                frames++;
                driver.Update();
            }

            game.Injector.Clear();
            Assert.True(driver.IsFinished, "The script did not end:\n" + output);
            Assert.Equal(driver.ExitCode, scriptHost.FinishedWith);
            return new ScriptRun(driver.ExitCode, output.ToString(), folder, scriptHost.Fed, driver.FailureShotPath, driver.FailureReportPath);
        });
    }

    public static bool IsPng(string path)
        => File.Exists(path) && File.ReadAllBytes(path).AsSpan().StartsWith(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' });
}

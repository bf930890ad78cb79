using System.Diagnostics;
using Parley.Desktop.Scripting;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>A script played inside the test window: its exit code, printed lines and folder.</summary>
internal sealed record ScriptRun(int? ExitCode, string Output, string Folder, IReadOnlyList<string> Fed, string FailureShot, string FailureReport)
{
    public string[] Lines => Output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Writes <paramref name="script"/> beside its files and plays it frame by frame until it ends.</summary>
    public static ScriptRun Play(GameHost host, string script)
    {
        var folder = Path.Combine(host.DataFolder, "script-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "play.script");
        File.WriteAllText(path, script);
        return host.Run(game =>
        {
            var scriptHost = new RecordingScriptHost(game);
            var output = new StringWriter();
            var driver = new ScriptDriver(scriptHost, path, output);
            var watch = Stopwatch.StartNew();
            while (!driver.IsFinished && watch.Elapsed < TimeSpan.FromSeconds(40))
            {
                game.Step();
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

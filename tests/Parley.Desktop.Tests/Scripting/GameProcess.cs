using System.Diagnostics;
using System.Text;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>
/// The real game executable started with "--script" in the test's display, with its own fresh data and
/// config folders, the source tree's content and the given OpenAI address. Waits for it to exit.
/// </summary>
internal static class GameProcess
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(180);

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        /// <summary>The game's peak resident memory (VmHWM) as last read while it ran, in bytes; 0 when unknown.</summary>
        public long PeakMemoryBytes { get; init; }

        public string[] Lines => Output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

        public string Summary => Lines.LastOrDefault(line => line.EndsWith(" failed", StringComparison.Ordinal)) ?? string.Empty;

        public override string ToString() => "exit " + ExitCode + "\n" + Output + "\n--- stderr ---\n" + Errors;
    }

    /// <summary>
    /// Runs the script; <paramref name="dataFolder"/> carries the learner's data from run to run (fresh when
    /// null); <paramref name="development"/> starts a development build ("--dev"); <paramref name="contentFolder"/>
    /// replaces the repository's content.
    /// </summary>
    public static async Task<Result> RunScriptAsync(string scriptPath, string? openAIBaseUrl, string? dataFolder = null, bool development = false,
        IReadOnlyDictionary<string, string>? environmentExtra = null, string? contentFolder = null)
    {
        // Without the option the game would ignore it and stay open until the time limit.
        Assert.True(StartupOptions.Usage.Contains("--script", StringComparison.Ordinal), "The game does not take --script: StartupOptions and ParleyGame lack the script hook.");
        var home = Path.Combine(Path.GetTempPath(), "parley-script-runs", Guid.NewGuid().ToString("N"));
        string[] arguments = development ? ["--dev", "--script", scriptPath] : ["--script", scriptPath];
        var start = new ProcessStartInfo(DotnetHost(), [Path.Combine(AppContext.BaseDirectory, "Parley.dll"), .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(scriptPath)!,
        };
        var environment = start.Environment;
        foreach (var name in environment.Keys.Where(IsServiceVariable).ToList())
        {
            // The machine's own keys and addresses must not reach a test run.
            environment.Remove(name);
        }

        environment["PARLEY_DATA_DIR"] = dataFolder ?? Path.Combine(home, "data");
        environment["PARLEY_CONFIG_DIR"] = Path.Combine(home, "config");
        environment["PARLEY_CONTENT_DIR"] = contentFolder ?? RepoFolders.Content;
        environment["PARLEY_DEV"] = "0";
        // Reminders of test runs stay inside the run, out of the machine's own schedule.
        environment["PARLEY_SCHEDULER"] = "in-game";
        // Scripts written for "no speech service" stay so; a script that listens offline asks for it.
        environment["PARLEY_STT_OFFLINE"] = "0";
        if (openAIBaseUrl is not null)
        {
            environment["OPENAI_BASE_URL"] = openAIBaseUrl;
            environment["OPENAI_API_KEY"] = "test-key-for-the-fake";
        }

        foreach (var (name, value) in environmentExtra ?? new Dictionary<string, string>())
        {
            environment[name] = value;
        }

        using var process = new Process { StartInfo = start };
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(errors, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(Limit);
        long peak = 0;
        using var sampling = new Timer(_ => peak = Math.Max(peak, PeakResident(process)), null, 0, 100);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            Append(errors, "(killed after " + Limit.TotalSeconds + " s)");
        }

        // The asynchronous readers finish after the exit; wait for the end of both streams.
        process.WaitForExit();
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }

        sampling.Change(Timeout.Infinite, Timeout.Infinite);
        return new Result(process.ExitCode, Locked(output), Locked(errors)) { PeakMemoryBytes = peak };
    }

    /// <summary>
    /// Starts the real game with no script, as a learner would (the real mouse and keyboard drive it), in
    /// <paramref name="dataFolder"/> with no outside services; the caller ends it.
    /// </summary>
    public static Process StartWindow(string dataFolder, IReadOnlyDictionary<string, string> environmentExtra)
    {
        var start = new ProcessStartInfo(DotnetHost(), [Path.Combine(AppContext.BaseDirectory, "Parley.dll")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var name in start.Environment.Keys.Where(IsServiceVariable).ToList())
        {
            start.Environment.Remove(name);
        }

        start.Environment["PARLEY_DATA_DIR"] = dataFolder;
        start.Environment["PARLEY_CONFIG_DIR"] = Path.Combine(dataFolder, "config");
        start.Environment["PARLEY_CONTENT_DIR"] = RepoFolders.Content;
        start.Environment["PARLEY_DEV"] = "0";
        start.Environment["PARLEY_SCHEDULER"] = "in-game";
        start.Environment["PARLEY_STT_OFFLINE"] = "0";
        foreach (var (name, value) in environmentExtra)
        {
            start.Environment[name] = value;
        }

        var process = Process.Start(start)!;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>A copy of the repository's scripts in a fresh folder, so their screenshots land outside the tree.</summary>
    public static string CopyScripts()
    {
        var target = Path.Combine(Path.GetTempPath(), "parley-scripts", Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(RepoFolders.Scripts, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(RepoFolders.Scripts, file);
            if (relative.Contains(".fail.", StringComparison.Ordinal) || relative.StartsWith("shots", StringComparison.Ordinal))
            {
                continue;
            }

            var copy = Path.Combine(target, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        return target;
    }

    /// <summary>The process's high-water mark of resident memory (Linux), or 0.</summary>
    private static long PeakResident(Process process)
    {
        try
        {
            var line = File.ReadLines($"/proc/{process.Id}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line is null ? 0 : long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException or FormatException)
        {
            return 0;
        }
    }

    private static bool IsServiceVariable(string name)
        => name.EndsWith("_API_KEY", StringComparison.Ordinal) || name.EndsWith("_BASE_URL", StringComparison.Ordinal)
           || name.StartsWith("PARLEY_", StringComparison.Ordinal) || name == "OPENAI_MODEL";

    private static string DotnetHost()
        => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static void Append(StringBuilder builder, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (builder)
        {
            builder.Append(line).Append('\n');
        }
    }

    private static string Locked(StringBuilder builder)
    {
        lock (builder)
        {
            return builder.ToString();
        }
    }

    /// <summary>The run exited 0 with every step passed.</summary>
    public static void AssertPassed(Result run)
    {
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Matches(@"^[1-9]\d* passed, 0 failed$", run.Summary);
        Assert.DoesNotContain(run.Lines, line => line.StartsWith("FAIL ", StringComparison.Ordinal));
    }

    /// <summary>The stored record of a quest in a data folder the game ran in.</summary>
    public static string ReadStoredQuest(string dataFolder, string questID)
    {
        using var store = new Parley.Core.Platform.SqliteKeyValueStore(Path.Combine(dataFolder, "store.db"));
        return store.GetString("quest-" + questID);
    }
}

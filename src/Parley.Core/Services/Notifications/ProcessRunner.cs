using System.ComponentModel;
using System.Diagnostics;

namespace Parley.Core.Services.Notifications;

/// <summary>The result of one finished child process.</summary>
public sealed record ProcessOutcome(int ExitCode, string StandardOutput, string StandardError)
{
    public bool Succeeded => ExitCode == 0;

    /// <summary>The first non-empty of the error and the normal output, for a log line.</summary>
    public string Message => (StandardError.Trim().Length > 0 ? StandardError : StandardOutput).Trim();
}

/// <summary>
/// Runs a program with an argument list (never through a shell), optional text on its input, and a time limit.
/// A program that is not installed gives exit code 127 rather than an exception. The process is started off the
/// caller's thread.
/// </summary>
public static class ProcessRunner
{
    public const int NotFound = 127;

    /// <summary>The variables a plain environment keeps.</summary>
    public static readonly string[] PlainVariables = ["PATH", "HOME", "USER", "LOGNAME", "SHELL", "LANG", "LC_ALL", "TZ"];
    public const int TimedOut = 124;

    public static async Task<ProcessOutcome> Run(string program, IEnumerable<string> arguments, string? input = null,
        TimeSpan? timeout = null, IReadOnlyDictionary<string, string>? environment = null, CancellationToken cancellationToken = default,
        bool plainEnvironment = false)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = input is not null,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        if (plainEnvironment)
        {
            // Only what any program needs: nothing of this game's own environment (keys among it) is passed on.
            var kept = PlainVariables.Select(name => (name, value: System.Environment.GetEnvironmentVariable(name))).Where(v => v.value is not null).ToList();
            start.Environment.Clear();
            foreach (var (name, value) in kept)
            {
                start.Environment[name] = value;
            }
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        Process process;
        try
        {
            // Started on a worker: forking a process as large as the game takes tens of milliseconds, which the
            // caller (often the main loop, for a voice or a reminder) must not wait out.
            process = await Task.Run(() => Process.Start(start), cancellationToken) ?? throw new Win32Exception("not started");
        }
        catch (Win32Exception e)
        {
            return new ProcessOutcome(NotFound, string.Empty, program + " could not be started: " + e.Message);
        }

        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync(cancellationToken);
            var error = process.StandardError.ReadToEndAsync(cancellationToken);
            if (input is not null)
            {
                try
                {
                    await process.StandardInput.WriteAsync(input.AsMemory(), cancellationToken);
                    process.StandardInput.Close();
                }
                catch (IOException)
                {
                    // The program ended without reading its input; its exit code says why.
                }
            }

            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            limit.CancelAfter(timeout ?? TimeSpan.FromSeconds(15));
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                try
                {
                    process.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                }

                cancellationToken.ThrowIfCancellationRequested();
                return new ProcessOutcome(TimedOut, string.Empty, program + " did not finish in time.");
            }

            return new ProcessOutcome(process.ExitCode, await output, await error);
        }
    }

    /// <summary>Whether a program of this name is on the PATH (or is an existing file when given with a folder).</summary>
    public static bool IsInstalled(string program)
    {
        if (program.Contains('/'))
        {
            return File.Exists(program);
        }

        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        return path.Split(':', StringSplitOptions.RemoveEmptyEntries).Any(folder => File.Exists(Path.Combine(folder, program)));
    }
}

/*
 * Runs command-line tools for the notification fakes. Run reports a timeout or a failed start in
 * its result instead of throwing, so callers check ExitCode: the program's own code, 124 after 15
 * s, or 127 when it cannot be started. IsInstalled searches PATH without running anything.
 */
using System.Diagnostics;

namespace Parley.Fakes.Notifications;

/// <summary>Runs a program with an argument list and waits for it: exit code and output.</summary>
internal static class Programs
{
    public static (int ExitCode, string Output, string Errors) Run(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // These go on top of the inherited environment and replace variables of the same name.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        try
        {
            using var process = Process.Start(start)!;
            // Both pipes are read while waiting, because a program that fills an unread pipe would
            // block and never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(15000))
            {
                process.Kill(entireProcessTree: true);
                return (124, output.Result, "timed out");
            }

            return (process.ExitCode, output.Result, errors.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (127, string.Empty, e.Message);
        }
    }

    /// <summary>
    /// An unset PATH yields no folders, so the answer is false.
    /// </summary>
    public static bool IsInstalled(string program)
        => (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));
}

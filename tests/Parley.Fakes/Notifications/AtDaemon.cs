
namespace Parley.Fakes.Notifications;

/// <summary>The machine's at daemon: started by the tests when it is not running (it needs root to start).</summary>
public static class AtDaemon
{
    private static readonly Lazy<string?> s_Unavailable = new(EnsureRunning);

    /// <summary>Why the at queue cannot be used here; none when it can.</summary>
    public static string? Unavailable => s_Unavailable.Value;

    private static string? EnsureRunning()
    {
        if (!Programs.IsInstalled("at") || !Programs.IsInstalled("atq"))
        {
            return "the at package is not installed (tools/install-deps.sh installs it)";
        }

        if (Running())
        {
            return null;
        }

        var atd = File.Exists("/usr/sbin/atd") ? "/usr/sbin/atd" : "atd";
        var started = Programs.Run(atd, []);
        for (var i = 0; i < 50 && !Running(); i++)
        {
            Thread.Sleep(100);
        }

        return Running() ? null : "atd could not be started here (" + (started.Errors + started.Output).Trim() + "); starting it needs root";
    }

    private static bool Running()
        => Directory.EnumerateDirectories("/proc").Any(folder =>
        {
            try
            {
                return File.ReadAllText(Path.Combine(folder, "comm")).Trim() == "atd";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        });

    /// <summary>The queue as atq prints it, one line per job.</summary>
    public static string[] Queue() => Programs.Run("atq", []).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The lines of the queue whose job holds <paramref name="jobText"/> (say, a test's own marker line). The queue is
    /// the machine's: other test runs and other games queue and remove jobs of their own at the same time.
    /// </summary>
    public static string[] Queue(string jobText)
        => Queue().Where(line =>
        {
            var job = line.Split((char[])['\t', ' '], 2)[0];
            return job.All(char.IsAsciiDigit) && Programs.Run("at", ["-c", job]).Output.Contains(jobText, StringComparison.Ordinal);
        }).ToArray();
}

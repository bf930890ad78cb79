using Parley.Core.Services.Notifications;

namespace Parley.Core.Tests.Services.Notifications;

/// <summary>The machine's at daemon: started by the tests when it is not running (it needs root to start).</summary>
public static class AtDaemon
{
    private static readonly Lazy<string?> s_Unavailable = new(EnsureRunning);

    /// <summary>Why the at queue cannot be used here; none when it can.</summary>
    public static string? Unavailable => s_Unavailable.Value;

    private static string? EnsureRunning()
    {
        if (!ProcessRunner.IsInstalled("at") || !ProcessRunner.IsInstalled("atq"))
        {
            return "the at package is not installed (tools/install-deps.sh installs it)";
        }

        if (Running())
        {
            return null;
        }

        var atd = File.Exists("/usr/sbin/atd") ? "/usr/sbin/atd" : "atd";
        var started = ProcessRunner.Run(atd, []).GetAwaiter().GetResult();
        for (var i = 0; i < 50 && !Running(); i++)
        {
            Thread.Sleep(100);
        }

        return Running() ? null : "atd could not be started here (" + started.Message + "); starting it needs root";
    }

    private static bool Running() => AtQueueScheduler.DaemonRuns();

    /// <summary>The queue as atq prints it, one line per job.</summary>
    public static string[] Queue() => ProcessRunner.Run("atq", []).GetAwaiter().GetResult().StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}

/// <summary>A test that needs the at daemon; skipped, with the reason, where it cannot run.</summary>
public sealed class AtDaemonFactAttribute : FactAttribute
{
    public AtDaemonFactAttribute()
    {
        if (AtDaemon.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}

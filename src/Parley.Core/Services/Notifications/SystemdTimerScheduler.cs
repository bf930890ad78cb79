using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Parley.Core.Services.Notifications;

/// <summary>
/// A transient timer of the user's systemd session manager ("systemd-run --user --on-calendar"), one unit per
/// notification identifier and data folder, running the game's notify command. Cancelling stops exactly that timer.
/// </summary>
public sealed class SystemdTimerScheduler : INotificationScheduler
{
    private readonly NotifyCommandLine m_Command;

    public SystemdTimerScheduler(NotifyCommandLine command) => m_Command = command;

    public string Name => "systemd user timer";

    public bool HeldByOperatingSystem => true;

    /// <summary>Whether a user session manager runs: its private socket is there and it answers.</summary>
    public static async Task<bool> IsAvailable()
    {
        // The cheap checks come first, so no process is started where systemd is plainly absent.
        // File.Exists is also true for a socket.
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime) || !File.Exists(Path.Combine(runtime, "systemd", "private"))
            || !ProcessRunner.IsInstalled("systemd-run") || !ProcessRunner.IsInstalled("systemctl"))
        {
            return false;
        }

        // The time-out keeps a session manager that hangs from holding up the caller for more than
        // about five seconds.
        return (await ProcessRunner.Run("systemctl", ["--user", "show-environment"], timeout: TimeSpan.FromSeconds(5))).Succeeded;
    }

    /// <summary>"parley-&lt;id&gt;-&lt;8 hex digits of the data folder&gt;", so two data folders keep separate timers.</summary>
    public string UnitName(string notifyId)
    {
        NotificationIds.Check(notifyId);
        var folder = m_Command.Environment.TryGetValue("PARLEY_DATA_DIR", out var f) ? f : string.Empty;
        // Hashing turns a path of any length and characters into a short suffix that is valid in a
        // unit name.
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(folder)))[..8];
        return "parley-" + notifyId + "-" + hash;
    }

    public IReadOnlyList<string> RunArguments(string notifyId, DateTime localTime)
    {
        // The time is written without a zone, which systemd reads as local time, and fractions of
        // a second are dropped. AccuracySec is set because systemd may otherwise delay a timer by
        // up to a minute. With --collect a failed unit is unloaded too, which frees its name.
        var arguments = new List<string>
        {
            "--user",
            "--unit=" + UnitName(notifyId),
            "--on-calendar=" + localTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            "--timer-property=AccuracySec=1s",
            "--collect",
            "--quiet",
        };
        // The service is started by the session manager and does not inherit this process's
        // environment, so the variables are passed explicitly; sorting keeps the argument list the
        // same from run to run.
        foreach (var (name, value) in m_Command.Environment.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            arguments.Add("--setenv=" + name + "=" + value);
        }

        // Ends systemd-run's own options, so that dashes in the notify command's arguments are not
        // taken for them.
        arguments.Add("--");
        arguments.AddRange(m_Command.For(notifyId));
        return arguments;
    }

    public async Task<ScheduleResult> Schedule(string notifyId, DateTime localTime, CancellationToken cancellationToken = default)
    {
        // A unit of the same name still loaded would make the new one fail.
        await Cancel(notifyId, cancellationToken);
        var outcome = await ProcessRunner.Run("systemd-run", RunArguments(notifyId, localTime), cancellationToken: cancellationToken);
        return outcome.Succeeded ? ScheduleResult.Scheduled(UnitName(notifyId) + ".timer") : ScheduleResult.Failed("systemd-run: " + outcome.Message);
    }

    /// <summary>
    /// Both outcomes are ignored, as stopping a unit that is not loaded fails and that is normal
    /// when nothing was scheduled. The reset comes second because a failed unit can stay loaded,
    /// and keep its name, after the stop.
    /// </summary>
    public async Task Cancel(string notifyId, CancellationToken cancellationToken = default)
    {
        var unit = UnitName(notifyId);
        await ProcessRunner.Run("systemctl", ["--user", "stop", unit + ".timer", unit + ".service"], cancellationToken: cancellationToken);
        await ProcessRunner.Run("systemctl", ["--user", "reset-failed", unit + ".timer", unit + ".service"], cancellationToken: cancellationToken);
    }

    public async Task<IReadOnlyList<(string NotifyId, DateTime Time)>> Pending(CancellationToken cancellationToken = default)
    {
        var pending = new List<(string, DateTime)>();
        foreach (var id in NotificationChannels.Known)
        {
            var unit = UnitName(id) + ".timer";
            var shown = await ProcessRunner.Run("systemctl", ["--user", "show", unit, "--property=ActiveState", "--property=NextElapseUSecRealtime", "--timestamp=unix"],
                cancellationToken: cancellationToken);
            var properties = shown.StandardOutput.Split('\n').Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1].Trim());
            if (properties.GetValueOrDefault("ActiveState") != "active")
            {
                continue;
            }

            var next = properties.GetValueOrDefault("NextElapseUSecRealtime", string.Empty).TrimStart('@');
            var time = long.TryParse(next, out var seconds) ? DateTimeOffset.FromUnixTimeSeconds(seconds).LocalDateTime : default;
            pending.Add((id, time));
        }

        return pending;
    }
}

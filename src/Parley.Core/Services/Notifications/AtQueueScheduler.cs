using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Parley.Core.Services.Notifications;

/// <summary>
/// The "at" queue (atd): one job per notification that runs the game's notify command at the time. A job is a shell
/// script by the nature of at, so every part of the command is single-quoted and identifiers are checked; each job
/// carries a marker line with its identifier and data folder (percent-encoded, so no character of it can end the
/// comment), so cancelling removes exactly this game's entry. A value the shell cannot carry (a NUL, a broken UTF-16
/// pair) is refused: nothing is queued.
/// </summary>
public sealed partial class AtQueueScheduler : INotificationScheduler
{
    public const string MarkerPrefix = "# parley-notify ";

    private readonly NotifyCommandLine m_Command;

    public AtQueueScheduler(NotifyCommandLine command) => m_Command = command;

    public string Name => "at queue";

    public bool HeldByOperatingSystem => true;

    private string DataFolder => m_Command.Environment.TryGetValue("PARLEY_DATA_DIR", out var folder) ? folder : string.Empty;

    /// <summary>Whether "at" is installed, its queue can be read and its daemon runs (a queue nobody runs would hold reminders forever).</summary>
    public static async Task<bool> IsAvailable()
        => ProcessRunner.IsInstalled("at") && ProcessRunner.IsInstalled("atq") && DaemonRuns()
           && (await ProcessRunner.Run("atq", [], timeout: TimeSpan.FromSeconds(5))).Succeeded;

    /// <summary>Whether an "atd" process runs on this machine.</summary>
    public static bool DaemonRuns()
    {
        try
        {
            return Directory.EnumerateDirectories("/proc").Any(folder =>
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public async Task<ScheduleResult> Schedule(string notifyId, DateTime localTime, CancellationToken cancellationToken = default)
    {
        NotificationIds.Check(notifyId);
        if (UnsafeValue() is { } unsafeValue)
        {
            return ScheduleResult.Failed("at: " + unsafeValue + " cannot be written safely into a job; nothing was queued");
        }

        var script = JobScript(notifyId);
        // at's "-t" takes [[CC]YY]MMDDhhmm[.ss] in local time.
        var time = localTime.ToString("yyyyMMddHHmm.ss", CultureInfo.InvariantCulture);
        // at copies the environment it is started with into the job file; a plain one keeps the game's keys out of it.
        var outcome = await ProcessRunner.Run("at", ["-t", time], script, cancellationToken: cancellationToken, plainEnvironment: true);
        var job = JobLine().Match(outcome.StandardError + "\n" + outcome.StandardOutput);
        if (!outcome.Succeeded || !job.Success)
        {
            return ScheduleResult.Failed("at: " + outcome.Message);
        }

        return ScheduleResult.Scheduled(job.Groups[1].Value);
    }

    public async Task Cancel(string notifyId, CancellationToken cancellationToken = default)
    {
        NotificationIds.Check(notifyId);
        foreach (var (job, id, _) in await OwnJobs(cancellationToken))
        {
            if (id == notifyId)
            {
                await ProcessRunner.Run("atrm", [job], cancellationToken: cancellationToken);
            }
        }
    }

    public async Task<IReadOnlyList<(string NotifyId, DateTime Time)>> Pending(CancellationToken cancellationToken = default)
        => (await OwnJobs(cancellationToken)).Select(job => (job.NotifyId, job.Time)).ToList();

    /// <summary>The script at runs: a marker, the environment, then the command, every value single-quoted.</summary>
    public string JobScript(string notifyId)
    {
        NotificationIds.Check(notifyId);
        if (UnsafeValue() is { } unsafeValue)
        {
            throw new ArgumentException(unsafeValue + " cannot be written safely into an at job.", nameof(notifyId));
        }

        var script = new StringBuilder();
        script.Append(MarkerPrefix).Append(notifyId).Append(' ').Append(MarkerText(DataFolder)).Append('\n');
        foreach (var (name, value) in m_Command.Environment.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            if (VariableName().IsMatch(name))
            {
                script.Append("export ").Append(name).Append('=').Append(Quote(value)).Append('\n');
            }
        }

        // The game writes its own log; nothing is left for at to mail.
        script.Append("exec").Append(string.Concat(m_Command.For(notifyId).Select(part => " " + Quote(part)))).Append(" </dev/null >/dev/null 2>&1\n");
        return script.ToString();
    }

    /// <summary>
    /// The data folder as the marker line writes it: every byte of its UTF-8 form outside printable ASCII, and the
    /// space and percent sign, as %XX. The text is one line with no blank whatever the folder holds.
    /// </summary>
    public static string MarkerText(string value)
    {
        var text = new StringBuilder(value.Length);
        foreach (var b in Encoding.UTF8.GetBytes(value))
        {
            if (b is > 0x20 and < 0x7F && b != (byte)'%')
            {
                text.Append((char)b);
            }
            else
            {
                text.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
        }

        return text.ToString();
    }

    /// <summary>Which value of the command or its environment the shell cannot carry: a NUL or half a UTF-16 pair.</summary>
    private string? UnsafeValue()
    {
        static bool Unsafe(string value) => value.Contains('\0') || !IsWellFormed(value);
        if (m_Command.Command.FirstOrDefault(Unsafe) is not null)
        {
            return "a part of the command";
        }

        foreach (var (name, value) in m_Command.Environment)
        {
            if (Unsafe(value))
            {
                return "the value of " + (VariableName().IsMatch(name) ? name : "a variable");
            }
        }

        return null;
    }

    private static bool IsWellFormed(string value)
    {
        for (var i = 0; i < value.Length; i++)
        {
            if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(value[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>POSIX shell single quoting: nothing inside is special except the quote itself.</summary>
    public static string Quote(string value) => "'" + value.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    private async Task<List<(string Job, string NotifyId, DateTime Time)>> OwnJobs(CancellationToken cancellationToken)
    {
        var jobs = new List<(string, string, DateTime)>();
        var queue = await ProcessRunner.Run("atq", [], cancellationToken: cancellationToken);
        if (!queue.Succeeded)
        {
            return jobs;
        }

        foreach (var (job, when) in QueuedJobsOf(queue.StandardOutput, Environment.UserName))
        {
            var content = await ProcessRunner.Run("at", ["-c", job], cancellationToken: cancellationToken);
            var marker = content.StandardOutput.Split('\n').FirstOrDefault(l => l.StartsWith(MarkerPrefix, StringComparison.Ordinal));
            if (marker is null)
            {
                continue;
            }

            var rest = marker[MarkerPrefix.Length..];
            var space = rest.IndexOf(' ');
            if (space <= 0 || rest[(space + 1)..] != MarkerText(DataFolder))
            {
                continue;
            }

            DateTime.TryParseExact(Regex.Replace(when.Trim(), @"\s+", " "), "ddd MMM d HH:mm:ss yyyy", CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeLocal, out var time);
            jobs.Add((job, rest[..space], time));
        }

        return jobs;
    }

    /// <summary>
    /// The jobs of <paramref name="user"/> waiting in atq's listing, with their time as atq prints it. Run as root,
    /// atq lists every user's jobs: only the game's own user's are ever opened with "at -c", not the whole queue.
    /// </summary>
    internal static IEnumerable<(string Job, string Time)> QueuedJobsOf(string listing, string user)
    {
        foreach (var line in listing.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var entry = QueueLine().Match(line);
            if (entry.Success && entry.Groups[3].Value == user)
            {
                yield return (entry.Groups[1].Value, entry.Groups[2].Value);
            }
        }
    }

    [GeneratedRegex(@"job (\d+) at")]
    private static partial Regex JobLine();

    // "12\tFri Dec 25 08:00:00 2026 a root" (job, time, queue, user); a job that is running already shows in the queue "=".
    [GeneratedRegex(@"^(\d+)\s+(\w{3} \w{3}\s+\d+ \d\d:\d\d:\d\d \d{4}) (?!=)\S+\s+(\S+)\s*$")]
    private static partial Regex QueueLine();

    [GeneratedRegex("^[A-Z_][A-Z0-9_]*$")]
    private static partial Regex VariableName();
}

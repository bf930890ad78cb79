namespace Parley.Core.Services.Notifications;

/// <summary>
/// Holds future notifications. The operating system's schedules keep them while the game is closed and run the
/// game's own "--notify &lt;id&gt;" command at the time; the in-game one holds them only while the game runs.
/// </summary>
public interface INotificationScheduler
{
    /// <summary>For the log: "systemd user timer", "at queue", "in-game schedule".</summary>
    string Name { get; }

    /// <summary>Whether entries survive the game's exit.</summary>
    bool HeldByOperatingSystem { get; }

    Task<ScheduleResult> Schedule(string notifyId, DateTime localTime, CancellationToken cancellationToken = default);

    /// <summary>Removes exactly the entries of this identifier that this game put there.</summary>
    Task Cancel(string notifyId, CancellationToken cancellationToken = default);

    /// <summary>The entries of this game still waiting: identifier and local time.</summary>
    Task<IReadOnlyList<(string NotifyId, DateTime Time)>> Pending(CancellationToken cancellationToken = default);
}

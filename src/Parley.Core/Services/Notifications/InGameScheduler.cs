namespace Parley.Core.Services.Notifications;

/// <summary>
/// Holds future notifications in the running game only (no operating-system schedule here): the notification
/// service asks for the due ones each frame and sends them. Entries are lost when the game closes.
/// </summary>
public sealed class InGameScheduler : INotificationScheduler
{
    private readonly Dictionary<string, DateTime> m_Entries = new(StringComparer.Ordinal);

    public string Name => "in-game schedule";

    public bool HeldByOperatingSystem => false;

    public Task<ScheduleResult> Schedule(string notifyId, DateTime localTime, CancellationToken cancellationToken = default)
    {
        NotificationIds.Check(notifyId);
        m_Entries[notifyId] = localTime;
        return Task.FromResult(ScheduleResult.Scheduled(notifyId));
    }

    public Task Cancel(string notifyId, CancellationToken cancellationToken = default)
    {
        m_Entries.Remove(notifyId);
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<(string NotifyId, DateTime Time)>> Pending(CancellationToken cancellationToken = default)
        => Task.FromResult<IReadOnlyList<(string, DateTime)>>(m_Entries.Select(e => (e.Key, e.Value)).ToList());

    /// <summary>Takes out the entries whose time has come.</summary>
    public IReadOnlyList<string> TakeDue(DateTime now)
    {
        var due = m_Entries.Where(e => e.Value <= now).Select(e => e.Key).ToList();
        foreach (var id in due)
        {
            m_Entries.Remove(id);
        }

        return due;
    }
}

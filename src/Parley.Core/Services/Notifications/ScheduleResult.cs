namespace Parley.Core.Services.Notifications;

/// <summary>How handing one entry to a schedule went: its handle in that schedule (a job number, a unit name), or the error.</summary>
public sealed record ScheduleResult(bool Success, string Handle, string Error)
{
    public static ScheduleResult Scheduled(string handle) => new(true, handle, string.Empty);

    public static ScheduleResult Failed(string error) => new(false, string.Empty, error);
}

namespace Parley.Core.Services.Notifications;

/// <summary>Shows notifications now through the desktop's notification service.</summary>
public interface INotificationSender
{
    /// <summary>A short name for the log ("D-Bus", "notify-send").</summary>
    string Name { get; }

    /// <summary>Authorized when a notification service answers; Denied when none does.</summary>
    Task<NotificationAccessStatus> RequestAccess(CancellationToken cancellationToken = default);

    Task<NotificationSendResult> Send(OutboundNotificationMessage message, string notifyId, CancellationToken cancellationToken = default);

    /// <summary>
    /// Waits until the learner taps the notification <paramref name="serverId"/> (true), or it is closed or the wait
    /// runs out (false). A sender that cannot tell answers false at once.
    /// </summary>
    Task<bool> WaitForTap(uint serverId, TimeSpan timeout, CancellationToken cancellationToken = default);
}

using Parley.Core.Platform;

namespace Parley.Core.Services.Notifications;

/// <summary>
/// The desktop's notification service: the session bus first, "notify-send" when the bus cannot be used from here.
/// A service that does not answer is logged once; every send that fails returns its error; the game goes on.
/// </summary>
public sealed class DesktopNotificationSender : INotificationSender, IDisposable
{
    private readonly DBusNotificationSender m_Bus;
    private readonly INotificationSender m_Fallback;
    private bool m_ToldNoService;

    public DesktopNotificationSender(string? busAddress = null, INotificationSender? fallback = null)
    {
        m_Bus = new DBusNotificationSender(busAddress);
        m_Fallback = fallback ?? new NotifySendSender();
    }

    public string Name => m_Bus.Name + ", else " + m_Fallback.Name;

    public async Task<NotificationAccessStatus> RequestAccess(CancellationToken cancellationToken = default)
    {
        // Access is what the service on the bus answers; notify-send cannot be asked without showing something.
        var status = await m_Bus.RequestAccess(cancellationToken);
        if (status == NotificationAccessStatus.Denied)
        {
            TellNoService();
        }

        return status;
    }

    public async Task<NotificationSendResult> Send(OutboundNotificationMessage message, string notifyId, CancellationToken cancellationToken = default)
    {
        var result = await m_Bus.Send(message, notifyId, cancellationToken);
        if (result.Success)
        {
            return result;
        }

        var fallback = await m_Fallback.Send(message, notifyId, cancellationToken);
        if (fallback.Success)
        {
            return fallback;
        }

        TellNoService();
        return NotificationSendResult.Failed(result.Error + "; " + fallback.Error);
    }

    public Task<bool> WaitForTap(uint serverId, TimeSpan timeout, CancellationToken cancellationToken = default)
        => serverId == 0 ? Task.FromResult(false) : m_Bus.WaitForTap(serverId, timeout, cancellationToken);

    public void Dispose() => m_Bus.Dispose();

    private void TellNoService()
    {
        if (m_ToldNoService)
        {
            return;
        }

        m_ToldNoService = true;
        Log.Warning("No desktop notification service answers on the session bus; notifications are tried with " + m_Fallback.Name
                    + " and are otherwise not shown. The game goes on.");
    }
}

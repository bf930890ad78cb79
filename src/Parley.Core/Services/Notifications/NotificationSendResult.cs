namespace Parley.Core.Services.Notifications;

/// <summary>How sending one notification went: the service's own number for it, or the error text.</summary>
public sealed record NotificationSendResult(bool Success, uint ServerId, string Error)
{
    public static NotificationSendResult Sent(uint serverId) => new(true, serverId, string.Empty);

    public static NotificationSendResult Failed(string error) => new(false, 0, error);
}

namespace Parley.Core.Services.Notifications;

/// <summary>What asking for notification access found. On the desktop, access is granted when a notification service answers.</summary>
public enum NotificationAccessStatus
{
    NotDetermined,
    Denied,
    Authorized,
    Provisional,
}

namespace Parley.Core.Services.Notifications;

/// <summary>One notification to show: its title, its body and when (local time; ignored when sent at once).</summary>
public sealed record OutboundNotificationMessage(string Title, string Body, DateTime Time);

using Parley.Core.Platform;

namespace Parley.Core.Services.Notifications;

/// <summary>
/// Picks where future notifications are held: a systemd user timer, else the at queue, else the running game.
/// PARLEY_SCHEDULER ("systemd", "at" or "in-game") asks for one; one that is not available here falls back to the order.
/// </summary>
public static class NotificationSchedulers
{
    public const string EnvironmentVariable = "PARLEY_SCHEDULER";

    public static async Task<INotificationScheduler> Pick(NotifyCommandLine command)
    {
        var asked = Environment.GetEnvironmentVariable(EnvironmentVariable)?.Trim().ToLowerInvariant();
        if (asked == "in-game")
        {
            return new InGameScheduler();
        }

        if (asked is "systemd" or null or "" && await SystemdTimerScheduler.IsAvailable())
        {
            return new SystemdTimerScheduler(command);
        }

        if (await AtQueueScheduler.IsAvailable())
        {
            return new AtQueueScheduler(command);
        }

        if (asked is "systemd" or "at")
        {
            Log.Warning("The schedule asked for in " + EnvironmentVariable + " (" + asked + ") is not available here.");
        }

        return new InGameScheduler();
    }
}

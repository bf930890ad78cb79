namespace Parley.Core.Services.Notifications;

/// <summary>Picks where future notifications are held: a systemd user timer, else the at queue, else the running game.</summary>
public static class NotificationSchedulers
{
    public static async Task<INotificationScheduler> Pick(NotifyCommandLine command)
    {
        if (await SystemdTimerScheduler.IsAvailable())
        {
            return new SystemdTimerScheduler(command);
        }

        if (await AtQueueScheduler.IsAvailable())
        {
            return new AtQueueScheduler(command);
        }

        return new InGameScheduler();
    }
}

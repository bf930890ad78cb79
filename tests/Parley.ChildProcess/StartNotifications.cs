/*
 * Runs the notification service with a sender that delivers nothing and a scheduler that uses the
 * at queue, then turns the result of its initialization into a printed word and an exit code.
 */
using Parley.Core.Game.Reminders;
using Parley.Core.Platform;
using Parley.Core.Services.Notifications;

namespace Parley.ChildProcess;

/// <summary>Starts the notification service as a game launch does, holding its schedule in the at queue, and exits when it is done.</summary>
public static class StartNotifications
{
    public static int Run(string dataFolder)
    {
        Scene.StartNew();
        // Both factories are replaced before Instance is read below, so initialization finds them
        // in place.
        NotificationService.CreateSender = () => new Silent();
        // The scheduled command is /bin/true, which does nothing when it runs.
        NotificationService.CreateScheduler = () => Task.FromResult<INotificationScheduler>(
            new AtQueueScheduler(new NotifyCommandLine(["/bin/true"], new Dictionary<string, string> { ["PARLEY_DATA_DIR"] = Path.GetFullPath(dataFolder) })));
        // Wait returns false after 60 seconds, but throws if initialization itself failed.
        var done = NotificationService.Instance!.Initialization.Wait(TimeSpan.FromSeconds(60));
        Console.WriteLine(done ? "started" : "timed out");
        return done ? 0 : 1;
    }

    private sealed class Silent : INotificationSender
    {
        public string Name => "silent";

        public Task<NotificationAccessStatus> RequestAccess(CancellationToken cancellationToken = default) => Task.FromResult(NotificationAccessStatus.Authorized);

        public Task<NotificationSendResult> Send(OutboundNotificationMessage message, string notifyId, CancellationToken cancellationToken = default)
            => Task.FromResult(NotificationSendResult.Failed("silent"));

        public Task<bool> WaitForTap(uint serverId, TimeSpan timeout, CancellationToken cancellationToken = default) => Task.FromResult(false);
    }
}

using Parley.Core.Platform;
using Parley.Core.Services.Notifications;
using Parley.Core.Util;

namespace Parley.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = StartupOptions.Parse(args, out var error);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(StartupOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(StartupOptions.Usage);
            return 0;
        }

        if (options.Development)
        {
            GamePlatform.IsDevelopmentBuild = true;
        }

        if (FixedClock.FromEnvironment() is { } clock)
        {
            DateTimeHelper.Clock = clock;
        }

        var logFile = Path.Combine(GamePlatform.DataFolder, "parley.log");
        var fileSink = new FileLogSink(logFile);
        Log.AddSink(fileSink);
        try
        {
            if (options.NotifyId is { } notifyId)
            {
                using var sender = new DesktopNotificationSender();
                return NotifyCommand.Run(notifyId, sender).GetAwaiter().GetResult();
            }

            NotificationService.LaunchedFromNotification = options.OpenedFromNotification is not null;
            using var game = new ParleyGame(options);
            game.Run();
            if (game.FrameTimes is { } frames)
            {
                Console.WriteLine(frames.Report());
            }

            return game.ExitCode;
        }
        catch (Exception e)
        {
            Log.Exception(e, "The game stopped");
            return 1;
        }
        finally
        {
            Log.RemoveSink(fileSink);
        }
    }
}

using Parley.Core.Composition;
using Parley.Core.Game.Reminders;
using Parley.Core.Platform;
using Parley.Core.Services.Notifications;
using Parley.Core.Util;

namespace Parley.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Windowless commands (judging, lookups, scheduling) run on their own and never open the learner's store.
        if (Commands.HeadlessCommands.Find(args) is { } command)
        {
            Log.ToStandardErrorOnly();
            return command.Run(args.Skip(1).ToList(), Console.Out, Console.Error).GetAwaiter().GetResult();
        }

        var options = StartupOptions.Parse(args, out var error);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(StartupOptions.FullUsage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(StartupOptions.FullUsage);
            return 0;
        }

        // The one composition of the game's services, handed to the window and through it to every screen.
        var services = new GameServices();
        services.Install();
        if (options.Development)
        {
            services.IsDevelopmentBuild = true;
        }

        if (FixedClock.FromEnvironment() is { } clock)
        {
            services.Clock = clock;
        }

        // A screenshot draws demo data in a folder of its own; everything else needs the learner's store. A reminder
        // fired by the system has no window and reads the store at once; the game opens it beside its window,
        // whose first frame does not wait for it.
        if (options.NotifyId is { } notifyId)
        {
            if (GamePlatform.OpenStore() is { } notifyProblem)
            {
                Console.Error.WriteLine(notifyProblem);
                return StartupProblemExitCode;
            }

            var notifySink = OpenLogFile();
            try
            {
                using var sender = new DesktopNotificationSender();
                return NotifyCommand.Run(notifyId, sender).GetAwaiter().GetResult();
            }
            finally
            {
                RemoveLogFile(notifySink);
            }
        }

        FileLogSink? fileSink = null;
        var storeOpening = options.ScreenshotTarget is null ? Task.Run(() =>
        {
            var problem = OpenStore();
            if (problem is null)
            {
                fileSink = OpenLogFile();
            }

            return problem;
        }) : null;
        try
        {
            NotificationService.LaunchedFromNotification = options.OpenedFromNotification is not null;
            if (options.ScreenshotTarget is null)
            {
                PrefetchHomePictures();
            }

            using var game = new ParleyGame(options, services) { StoreOpening = storeOpening };
            game.Run();
            if (game.FrameTimes is { } frames)
            {
                Console.WriteLine(frames.Report());
            }

            return game.ShowsStartupProblem ? StartupProblemExitCode : game.ExitCode;
        }
        catch (Exception e)
        {
            Log.Exception(e, "The game stopped");
            return 1;
        }
        finally
        {
            // The store may still be opening when the window could not be made: the log file is closed after it.
            storeOpening?.Wait(TimeSpan.FromSeconds(10));
            RemoveLogFile(fileSink);
        }
    }

    /// <summary>The learner's store opened (null), or why it cannot be used; a fault opening it is a reason too.</summary>
    private static string? OpenStore()
    {
        try
        {
            return GamePlatform.OpenStore();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Opening the store failed");
            return "Parley cannot open its saved progress: " + e.Message;
        }
    }

    private static void RemoveLogFile(FileLogSink? sink)
    {
        if (sink is not null)
        {
            Log.RemoveSink(sink);
        }
    }

    /// <summary>Exit code of a run that could not start: its data folder or store cannot be used.</summary>
    public const int StartupProblemExitCode = 3;

    private static FileLogSink? OpenLogFile()
    {
        try
        {
            var sink = new FileLogSink(Path.Combine(GamePlatform.DataFolder, "parley.log"));
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The log file cannot be written (" + e.Message + "); logging to the console only.");
            return null;
        }
    }

    /// <summary>
    /// Home shows every journey's card with its picture: they are decoded while the window is being made, so
    /// home is complete soon after its first frame rather than some ten frames later.
    /// </summary>
    private static void PrefetchHomePictures()
    {
        var root = Parley.Core.Platform.Content.ContentRoot.Find();
        var folder = root is null ? null : Path.Combine(root, "images", "journeys");
        if (folder is not null && Directory.Exists(folder))
        {
            UI.Core.SpriteLoader.Prefetch(Directory.EnumerateFiles(folder, "*.png"), TimeSpan.FromSeconds(20));
        }
    }
}

using Parley.Core.Composition;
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

        // A screenshot draws demo data in a folder of its own; everything else needs the learner's store.
        var problem = options.ScreenshotTarget is null ? GamePlatform.OpenStore() : null;
        if (problem is not null)
        {
            return ShowStartupProblem(options, problem);
        }

        var fileSink = OpenLogFile();
        try
        {
            if (options.NotifyId is { } notifyId)
            {
                using var sender = new DesktopNotificationSender();
                return NotifyCommand.Run(notifyId, sender).GetAwaiter().GetResult();
            }

            NotificationService.LaunchedFromNotification = options.OpenedFromNotification is not null;
            if (options.ScreenshotTarget is null)
            {
                PrefetchHomePictures();
            }

            using var game = new ParleyGame(options, services);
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
            if (fileSink is not null)
            {
                Log.RemoveSink(fileSink);
            }
        }
    }

    /// <summary>Exit code of a run that could not start: its data folder or store cannot be used.</summary>
    public const int StartupProblemExitCode = 3;

    /// <summary>
    /// Says why the game cannot start on stderr, and in the window when one opens; the exit code is
    /// <see cref="StartupProblemExitCode"/> either way.
    /// </summary>
    private static int ShowStartupProblem(StartupOptions options, string problem)
    {
        Console.Error.WriteLine(problem);
        if (options.NotifyId is not null)
        {
            // A reminder fired by the system has no window to show it in.
            return StartupProblemExitCode;
        }

        try
        {
            using var game = new ParleyGame(options) { StartupProblem = problem };
            game.Run();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("(No window could be opened to show this: " + e.Message + ")");
        }

        return StartupProblemExitCode;
    }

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

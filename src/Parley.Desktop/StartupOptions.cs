namespace Parley.Desktop;

/// <summary>
/// The command line: "--dev" (development build), "--screenshot &lt;NodeOrPopupName&gt; &lt;out.png&gt;"
/// (render one screen or popup with demo data into a PNG and exit), "--size WxH" (window size).
/// </summary>
public sealed record StartupOptions
{
    public bool Development { get; init; }

    public string? ScreenshotTarget { get; init; }

    public string? ScreenshotFile { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 800;

    public bool ShowHelp { get; init; }

    /// <summary>"--script FILE": play the script's steps against the window, then exit with its result.</summary>
    public string? ScriptFile { get; init; }

    /// <summary>"--notify ID": send the stored notification ID and exit (what the operating system's schedule runs).</summary>
    public string? NotifyId { get; init; }

    /// <summary>"--opened-from-notification ID": the learner tapped the notification ID while the game was closed.</summary>
    public string? OpenedFromNotification { get; init; }

    /// <summary>"--measure-frames": print the worst frame after each change of screen when the game ends.</summary>
    public bool MeasureFrames { get; init; }

    /// <summary>"--measure-startup": exit as soon as the first frame with home's journey cards is drawn.</summary>
    public bool MeasureStartup { get; init; }

    /// <summary>Start only the screen and popup managers, no services (UI tests, screenshots).</summary>
    public bool ScreensOnly { get; init; }

    public static StartupOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new StartupOptions();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--dev":
                    options = options with { Development = true };
                    break;
                case "--measure-startup":
                    options = options with { MeasureStartup = true };
                    break;
                case "--measure-frames":
                    options = options with { MeasureFrames = true };
                    break;
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--screenshot":
                    if (i + 2 >= args.Count)
                    {
                        error = "--screenshot needs a node or popup name and an output file: --screenshot <NodeOrPopupName> <out.png>";
                        return options;
                    }

                    options = options with { ScreenshotTarget = args[i + 1], ScreenshotFile = args[i + 2] };
                    i += 2;
                    break;
                case "--script":
                    if (i + 1 >= args.Count)
                    {
                        error = "--script needs a script file: --script <file>";
                        return options;
                    }

                    options = options with { ScriptFile = args[++i] };
                    break;
                case "--notify" or "--opened-from-notification":
                    if (i + 1 >= args.Count || !Parley.Core.Services.Notifications.NotificationIds.IsValid(args[i + 1]))
                    {
                        error = args[i] + " needs a notification identifier (lower-case letters, digits and dashes), e.g. " + args[i] + " word-reminder";
                        return options;
                    }

                    options = args[i] == "--notify"
                        ? options with { NotifyId = args[++i] }
                        : options with { OpenedFromNotification = args[++i] };
                    break;
                case "--size":
                    if (i + 1 >= args.Count || !TryParseSize(args[i + 1], out var w, out var h))
                    {
                        error = "--size needs WIDTHxHEIGHT, e.g. --size 1920x1080";
                        return options;
                    }

                    options = options with { Width = w, Height = h };
                    i++;
                    break;
                default:
                    // A typo must not open the window as if nothing had been asked.
                    error = "Unknown option '" + args[i] + "'.";
                    return options;
            }
        }

        return options;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height)
            && width is >= 320 and <= 8192 && height is >= 240 and <= 8192;
    }

    /// <summary>The usage text with the windowless commands' lines after the options.</summary>
    public static string FullUsage => Usage.TrimEnd() + Environment.NewLine + "Windowless commands (each reads FILE, prints one line per input line, exit 0 when the file was read):"
        + Environment.NewLine + Commands.HeadlessCommands.UsageLines;

    public const string Usage = """
        Usage: Parley [--dev] [--size WxH] [--screenshot <NodeOrPopupName> <out.png>] [--script <file>] [--notify <id>] [--measure-frames] [--measure-startup]
          --dev                 development build: test controls, request logging, frame-rate readout
          --size WxH            window size in pixels (default 1280x800)
          --screenshot N F      draw the navigation node or popup N with demo data into the PNG file F and exit
          --script FILE         play FILE's steps against the window (see tests/scripts/README.md), one result line each; exit 0 when all pass
          --notify ID           send the stored notification ID (word-reminder, quest-call) and exit; what scheduled reminders run
          --measure-frames      on exit, print the worst and median frame after entering each screen
          --measure-startup     print when home's journey cards were first drawn (ms after the process started) and exit
        Environment: PARLEY_DATA_DIR (data folder), PARLEY_CONTENT_DIR (content folder), PARLEY_DEV=1, PARLEY_CLOCK (fixed local time).
        """;
}

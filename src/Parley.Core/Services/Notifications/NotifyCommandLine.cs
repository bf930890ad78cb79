using System.Reflection;
using Parley.Core.Platform;

namespace Parley.Core.Services.Notifications;

/// <summary>
/// How a schedule starts this game to send one stored notification: the program and its leading arguments, then
/// "--notify &lt;id&gt;"; and the environment it needs (the data folder, the display and session bus to show on).
/// </summary>
public sealed class NotifyCommandLine
{
    public const string NotifyOption = "--notify";

    /// <summary>Variables carried into the scheduled run when they are set here.</summary>
    public static readonly string[] CarriedVariables = ["DISPLAY", "WAYLAND_DISPLAY", "DBUS_SESSION_BUS_ADDRESS", "XDG_RUNTIME_DIR", "PARLEY_CONFIG_DIR", "PARLEY_CONTENT_DIR", "HOME"];

    public NotifyCommandLine(IReadOnlyList<string> command, IReadOnlyDictionary<string, string> environment)
    {
        if (command.Count == 0 || command.Any(part => part.Length == 0 || part.Contains('\n') || part.Contains('\0')))
        {
            throw new ArgumentException("A notify command needs a program and no empty or multi-line parts.", nameof(command));
        }

        Command = command;
        Environment = environment;
    }

    /// <summary>The program first, then its leading arguments.</summary>
    public IReadOnlyList<string> Command { get; }

    public IReadOnlyDictionary<string, string> Environment { get; }

    public IReadOnlyList<string> For(string notifyId)
    {
        NotificationIds.Check(notifyId);
        return [.. Command, NotifyOption, notifyId];
    }

    /// <summary>
    /// This running program (the app host, or "dotnet" with the entry assembly), with the data folder in use and the
    /// display variables of this session.
    /// </summary>
    public static NotifyCommandLine ForThisProgram()
    {
        var processPath = System.Environment.ProcessPath ?? "dotnet";
        var entry = Assembly.GetEntryAssembly()?.Location;
        List<string> command = Path.GetFileNameWithoutExtension(processPath) == "dotnet" && !string.IsNullOrEmpty(entry)
            ? [processPath, entry]
            : [processPath];
        return new NotifyCommandLine(command, CurrentEnvironment());
    }

    /// <summary>The carried variables that are set, and PARLEY_DATA_DIR as the folder in use.</summary>
    public static Dictionary<string, string> CurrentEnvironment()
    {
        var environment = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in CarriedVariables)
        {
            var value = System.Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(value) && !value.Contains('\n'))
            {
                environment[name] = value;
            }
        }

        environment["PARLEY_DATA_DIR"] = Path.GetFullPath(GamePlatform.DataFolder);
        return environment;
    }
}

using Parley.Core.Services.Notifications;

namespace Parley.Core.Services.SystemCheck;

/// <summary>
/// A part of the desktop the game uses that this computer lacks: what goes without it, what to install, and the
/// Debian packages that are it (none where the desktop brings its own).
/// </summary>
public sealed record MissingPart(string What, string Install, string Packages);

/// <summary>
/// Which parts the game calls on this computer are missing, told in words a learner who started the game from the
/// menu can act on (the Debian package names, which other distributions mostly share): the offline voice (Flite),
/// offline listening (PocketSphinx and its US English model) and a notification service on the session bus.
/// </summary>
public static class MissingParts
{
    public static readonly MissingPart Voices = new("Offline voices (the characters are shown without sound)", "flite", "flite");
    public static readonly MissingPart Listening = new("Offline listening (answer by typing instead)", "pocketsphinx pocketsphinx-en-us", "pocketsphinx pocketsphinx-en-us");
    public static readonly MissingPart Notifications = new(
        "Reminders (no notification service runs in this desktop session)", "a notification service, e.g. dunst, or your desktop's own", string.Empty);

    /// <summary>The parts that are missing, from what this computer was found to have.</summary>
    public static IReadOnlyList<MissingPart> Find(bool voices, bool listening, NotificationAccessStatus notifications)
    {
        var missing = new List<MissingPart>();
        if (!voices)
        {
            missing.Add(Voices);
        }

        if (!listening)
        {
            missing.Add(Listening);
        }

        if (notifications == NotificationAccessStatus.Denied)
        {
            missing.Add(Notifications);
        }

        return missing;
    }

    public const string Title = "Missing on this computer";

    /// <summary>One message for the log; empty when nothing is missing.</summary>
    public static string Describe(IReadOnlyList<MissingPart> missing)
        => missing.Count == 0 ? string.Empty : Title + ":\n" + Details(missing);

    /// <summary>Each missing part on a line with what to install, then the one command that installs the packages.</summary>
    public static string Details(IReadOnlyList<MissingPart> missing)
    {
        var packages = missing.Where(p => p.Packages.Length > 0).Select(p => p.Packages).ToList();
        var lines = missing.Select(p => "• " + p.What + ": install " + p.Install + ".");
        var command = packages.Count == 0 ? string.Empty : "\nOn Debian or Ubuntu: sudo apt install " + string.Join(' ', packages);
        return string.Join('\n', lines) + command;
    }
}

using Parley.Core.Game.Reminders;
using Parley.Core.Platform;
using Parley.Core.Services.Notifications;
using Parley.Core.Services.STT;
using Parley.Core.Services.SystemCheck;
using Parley.Core.Services.TTS;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop;

/// <summary>
/// Tells once per launch, in the window (a popup over home, with an OK) and in the log, which parts of the desktop the game
/// uses are missing on this computer and what to install: a learner who starts the game from the menu never sees
/// its standard error.
/// </summary>
internal static class MissingPartsNotice
{
    /// <summary>
    /// "1": a scripted run tells the missing parts too, as a launch from the menu does (scripts are not told
    /// otherwise: the test machines lack a notification service); "0": never told (the measuring scripts).
    /// </summary>
    public const string Variable = "PARLEY_TELL_MISSING_PARTS";

    public static bool Wanted(bool scripted) => Environment.GetEnvironmentVariable(Variable) switch
    {
        "1" => true,
        "0" => false,
        _ => !scripted,
    };

    public static async Task Tell()
    {
        // The notification service answers once it has asked the session bus (at its start, on the next frames).
        NotificationService? service = null;
        for (var i = 0; i < 50 && (service = NotificationService.Instance) is null; i++)
        {
            await Task.Delay(100);
        }

        var notifications = NotificationAccessStatus.NotDetermined;
        if (service is not null)
        {
            await service.Initialization;
            notifications = service.AccessStatus;
        }

        // Looking for the programs and loading the listening library touch the disk: not on the main thread.
        var (voices, listening) = await Task.Run(() => (OfflineSpeech.IsInstalled, STTServiceOffline.Instance?.IsAvailable ?? true));
        var missing = MissingParts.Find(voices, listening, notifications);
        if (missing.Count == 0)
        {
            return;
        }

        Log.Warning(MissingParts.Describe(missing).Replace("\n", " ", StringComparison.Ordinal));
        PopupManager.Instance?.ShowInfoPopup(MissingParts.Title, MissingParts.Details(missing), UiHost.Current?.Art?.DefaultHero(), "OK", null);
    }
}

using System.Diagnostics;
using System.Globalization;
using Parley.Core.Game.Persistence;
using Parley.Core.Platform;
using Parley.Core.Services.Notifications;

namespace Parley.Core.Game.Reminders;

/// <summary>
/// What "parley --notify &lt;id&gt;" does when a schedule runs it: sends the stored message of that identifier, takes
/// it off the store, and waits a while for a tap; a tap starts the game with "--opened-from-notification &lt;id&gt;".
/// </summary>
public static class NotifyCommand
{
    public const string OpenedOption = "--opened-from-notification";

    /// <summary>PARLEY_NOTIFY_TAP_SECONDS: how long the run waits for a tap (default 600; 0 = no wait).</summary>
    public const string TapWaitVariable = "PARLEY_NOTIFY_TAP_SECONDS";

    /// <summary>The exit code: 0 sent or nothing to send, 1 the service did not take it, 2 a bad identifier.</summary>
    public static async Task<int> Run(string notifyId, INotificationSender sender, NotifyCommandLine? gameCommand = null)
    {
        if (!NotificationIds.IsValid(notifyId))
        {
            Log.Error("Not a notification identifier: \"" + notifyId + "\".");
            return 2;
        }

        var pending = UserSettings.LoadPendingNotifications().FirstOrDefault(p => p.Id == notifyId);
        if (pending is null)
        {
            Log.Info("Nothing is stored for the notification \"" + notifyId + "\" (cancelled or already sent); nothing to send.");
            return 0;
        }

        UserSettings.RemovePendingNotification(notifyId);
        if (!UserSettings.LoadRemindersEnabled())
        {
            Log.Info("Reminders are turned off; the notification \"" + notifyId + "\" is not sent.");
            return 0;
        }

        var result = await sender.Send(pending.Message, notifyId);
        if (!result.Success)
        {
            Log.Error("Request to send notification failed with error. Error: " + result.Error);
            return 1;
        }

        Log.Info("Request to send notification finished successfully.");
        var wait = TapWait();
        if (result.ServerId != 0 && wait > TimeSpan.Zero && await sender.WaitForTap(result.ServerId, wait))
        {
            OpenGame(notifyId, gameCommand ?? NotifyCommandLine.ForThisProgram());
        }

        return 0;
    }

    private static TimeSpan TapWait()
    {
        var text = Environment.GetEnvironmentVariable(TapWaitVariable);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds) && seconds >= 0
            ? TimeSpan.FromSeconds(seconds)
            : TimeSpan.FromMinutes(10);
    }

    private static void OpenGame(string notifyId, NotifyCommandLine game)
    {
        var start = new ProcessStartInfo(game.Command[0]) { UseShellExecute = false };
        foreach (var argument in game.Command.Skip(1))
        {
            start.ArgumentList.Add(argument);
        }

        start.ArgumentList.Add(OpenedOption);
        start.ArgumentList.Add(notifyId);
        try
        {
            using var process = Process.Start(start);
            Log.Info("The learner tapped the notification \"" + notifyId + "\"; the game is opening.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Log.Error("The game could not be opened from the notification: " + e.Message);
        }
    }
}

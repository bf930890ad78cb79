/*
 * Points the offline voice at a path with no engine and asks for speech twice: the first try must
 * raise the notification, the second must not. It runs in a host of its own.
 */
using Parley.Core.Services.TTS;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.Tests.Screens.Home;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.Tests.Screens.Game;

/// <summary>Without Flite the game says so once on screen, not once per sentence.</summary>
public sealed class OfflineVoiceNoticeTests
{
    [Fact]
    public void AMissingOfflineVoiceIsShownOnceInTheWindow()
    {
        using var host = new ScreenHost();
        try
        {
            var first = host.Run(game =>
            {
                OfflineSpeech.Reset();
                OfflineSpeech.Engine = "/nonexistent/flite";
                _ = OfflineSpeech.Synthesise("Hello there.", "nova");
                var popup = PopupManager.Instance!.NotificationPopupInstance!;
                var message = popup.Find<Label>("NotificationMessage")!;
                Assert.True(popup.IsShown);
                Assert.Equal(OfflineSpeech.MissingText, message.Content);
                PopupManager.Instance.HideNotificationPopup();
                // The popup is handed out so that the second check looks at the very one that was
                // hidden.
                return popup;
            });
            host.Frames(2);
            host.Run(game =>
            {
                _ = OfflineSpeech.Synthesise("How are you?", "nova");
                Assert.False(first.IsShown);
            });
        }
        finally
        {
            // The engine path and the memory of the notice are static, so they are reset even when
            // an assertion fails.
            host.Run(_ => OfflineSpeech.Reset());
        }
    }
}

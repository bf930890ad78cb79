using Parley.Core.AI.Pipeline;
using Parley.Core.Composition;
using Parley.Core.Game.Reminders;
using Parley.Core.Platform;
using Parley.Core.Services.Notifications;
using Parley.Core.Services.STT;
using Parley.Core.Services.TTS;
using Parley.Desktop.Audio;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop;

/// <summary>
/// The main scene's manager and service components, created in order by the game's services as the game starts; each starts on the
/// next scene update. One that fails to come up is logged and the rest still start.
/// </summary>
public static class SceneStartup
{
    public static void CreateAll(GameServices services)
    {
        services.StartCore(Create);
        Create("AudioService", () => services.Start<AudioService>());
        Create("LLMService", () => services.Start<LLMService>());
        Create("STTServiceOpenAI", () => services.Start<STTServiceOpenAI>());
        Create("TTSService", () => services.Start<TTSService>());
        Create("NotificationService", () => services.Start<NotificationService>());
        CreateScreens(services);
    }

    /// <summary>Only the screen and popup managers (screenshots and UI tests run without services).</summary>
    public static void CreateScreens(GameServices services)
    {
        Create("UIManager", () => services.Start<UIManager>());
        Create("PopupManager", () => services.Start<PopupManager>());
    }

    private static void Create(string name, Func<object?> create)
    {
        try
        {
            if (create() is null)
            {
                Log.Warning(name + " could not be created.");
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, name + " failed to start");
        }
    }
}

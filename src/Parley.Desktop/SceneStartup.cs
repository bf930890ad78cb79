using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Analytics;
using Parley.Core.Game.Events;
using Parley.Core.Game.Managers;
using Parley.Core.Platform;
using Parley.Core.Services.Notifications;
using Parley.Core.Services.STT;
using Parley.Core.Services.TTS;
using Parley.Desktop.Audio;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop;

/// <summary>
/// The main scene's manager and service components, created as the game starts; each starts on the
/// next scene update. One that fails to come up is logged and the rest still start.
/// </summary>
public static class SceneStartup
{
    public static void CreateAll()
    {
        Create("SystemManager", () => SystemManager.Instance);
        Create("EventManager", () => EventManager.Instance);
        Create("ResourceManager", () => ResourceManager.Instance);
        Create("GameManager", () => GameManager.Instance);
        Create("AnalyticService", () => AnalyticService.Instance);
        Create("AudioService", () => AudioService.Instance);
        Create("LLMService", () => LLMService.Instance);
        Create("STTServiceOpenAI", () => STTServiceOpenAI.Instance);
        Create("TTSService", () => TTSService.Instance);
        Create("NotificationService", () => NotificationService.Instance);
        CreateScreens();
    }

    /// <summary>Only the screen and popup managers (screenshots and UI tests run without services).</summary>
    public static void CreateScreens()
    {
        Create("UIManager", () => UIManager.Instance);
        Create("PopupManager", () => PopupManager.Instance);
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

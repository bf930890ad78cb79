using Parley.Core.Composition;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop.UI;

/// <summary>The window's own managers, reached through the game's services a screen was given.</summary>
public static class DesktopServices
{
    /// <summary>The popup manager of the game (none while it quits).</summary>
    public static PopupManager? Popups(this GameServices services) => services.Start<PopupManager>();

    /// <summary>The screen manager of the game (none while it quits).</summary>
    public static UIManager? Screens(this GameServices services) => services.Start<UIManager>();
}

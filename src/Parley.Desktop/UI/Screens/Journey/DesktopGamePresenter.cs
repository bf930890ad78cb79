using Parley.Core.Game.Presentation;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop.UI.Screens.Journey;

/// <summary>
/// Lets the game logic (a quest showing its information popup, say) reach the window: popups go to the
/// popup manager with the authored pictures decoded, screen switches to the screen manager.
/// </summary>
public sealed class DesktopGamePresenter : IGamePresenter
{
    /// <summary>Installs this presenter unless the program already installed its own.</summary>
    public static void InstallIfHeadless()
    {
        if (GamePresentation.Current is HeadlessGamePresenter)
        {
            GamePresentation.Use(new DesktopGamePresenter());
        }
    }

    private static Sprite? Picture(ImageAsset? asset) => UiHost.Current?.Sprites.Load(asset);

    public void ShowNotificationPopup(string? popupMessage, Parley.Core.Game.Presentation.NotifcationIcon icon, float hideAfter)
        => PopupManager.Instance?.ShowNotificationPopup(popupMessage, (Popups.NotifcationIcon)(int)icon, hideAfter);

    public void HideNotificationPopup() => PopupManager.Instance?.HideNotificationPopup();

    public void ShowInfoPopup(string? title, string? popupMessage, ImageAsset? heroImage, string? buttonLabel, Action? infoCallback,
        string? subButtonLabel, Action? subCallback)
        => PopupManager.Instance?.ShowInfoPopup(title, popupMessage, Picture(heroImage), buttonLabel, infoCallback, subButtonLabel, subCallback);

    public void ShowQuestPopup(string? message, IReadOnlyList<ImageAsset> icons, string? buttonLabel, Action? callback)
        => PopupManager.Instance?.ShowQuestPopup(message, icons.Select(Picture).ToList(), buttonLabel, callback);

    public void ShowObjectivePopup(string? title, string? message, ImageAsset? hero, IReadOnlyList<(bool Done, string Objective)> objectives,
        bool showStatus, string? buttonLabel, Action? callback)
        => PopupManager.Instance?.ShowObjectivePopup(title, message, Picture(hero), objectives, showStatus, buttonLabel, callback);

    public void ShowGameView(Quest quest) => UIManager.Instance?.ShowGameView(quest);
}

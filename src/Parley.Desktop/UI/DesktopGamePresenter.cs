using Parley.Core.Game.Presentation;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Popups;

namespace Parley.Desktop.UI;

/// <summary>
/// The game logic's view of the screen on the desktop: its popups go to the popup manager (authored images
/// decoded on the way) and its screen switches to the screen manager.
/// </summary>
public sealed class DesktopGamePresenter : IGamePresenter
{
    public void ShowNotificationPopup(string? popupMessage, NotifcationIcon icon, float hideAfter)
        => PopupManager.Instance?.ShowNotificationPopup(popupMessage, icon, hideAfter);

    public void HideNotificationPopup() => PopupManager.Instance?.HideNotificationPopup();

    public void ShowInfoPopup(string? title, string? popupMessage, ImageAsset? heroImage, string? buttonLabel, Action? infoCallback,
        string? subButtonLabel, Action? subCallback)
        => PopupManager.Instance?.ShowInfoPopup(title, popupMessage, Load(heroImage), buttonLabel, infoCallback, subButtonLabel, subCallback);

    public void ShowQuestPopup(string? message, IReadOnlyList<ImageAsset> icons, string? buttonLabel, Action? callback)
        => PopupManager.Instance?.ShowQuestPopup(message, icons.Select(Load).ToList(), buttonLabel, callback);

    public void ShowObjectivePopup(string? title, string? message, ImageAsset? hero, IReadOnlyList<(bool Done, string Objective)> objectives,
        bool showStatus, string? buttonLabel, Action? callback)
        => PopupManager.Instance?.ShowObjectivePopup(title, message, Load(hero), objectives, showStatus, buttonLabel, callback);

    public void ShowGameView(Quest quest) => UIManager.Instance?.ShowGameView(quest);

    private static Sprite? Load(ImageAsset? asset) => UiHost.Current?.Sprites.Load(asset);
}

using Parley.Core.Game.Settings;

namespace Parley.Core.Game.Presentation;

/// <summary>
/// The popups the game logic opens, with the popup manager's names and argument orders. Images are authored
/// assets; the window side decodes them. Callbacks take nothing; a null callback makes its button only close.
/// </summary>
public interface IPopupPresenter
{
    /// <summary>A short notice; with <paramref name="hideAfter"/> of 0 or less it stays until hidden or replaced.</summary>
    void ShowNotificationPopup(string? popupMessage, NotifcationIcon icon, float hideAfter);

    void HideNotificationPopup();

    /// <summary>The second button is shown only when <paramref name="subButtonLabel"/> is not empty.</summary>
    void ShowInfoPopup(string? title, string? popupMessage, ImageAsset? heroImage, string? buttonLabel, Action? infoCallback,
        string? subButtonLabel, Action? subCallback);

    void ShowQuestPopup(string? message, IReadOnlyList<ImageAsset> icons, string? buttonLabel, Action? callback);

    /// <summary>One row per (done, objective text); check marks only with <paramref name="showStatus"/>.</summary>
    void ShowObjectivePopup(string? title, string? message, ImageAsset? hero, IReadOnlyList<(bool Done, string Objective)> objectives,
        bool showStatus, string? buttonLabel, Action? callback);
}

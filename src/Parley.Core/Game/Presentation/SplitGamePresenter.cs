/*
 * Forwards each presenter call, arguments unchanged, to one of two objects: popup and notification
 * calls go to the popup side, and the game view switch goes to the screen side.
 * GamePresentation.Use builds it from the pair and installs it as the current presenter, so game
 * logic still sees a single IGamePresenter. It keeps no state besides the two references, and an
 * exception from either side reaches the caller.
 */
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;

namespace Parley.Core.Game.Presentation;

/// <summary>Joins a popup presenter and a screen presenter that live in two objects (the popup and screen managers).</summary>
public sealed class SplitGamePresenter : IGamePresenter
{
    private readonly IPopupPresenter m_Popups;
    private readonly IScreenPresenter m_Screens;

    public SplitGamePresenter(IPopupPresenter popups, IScreenPresenter screens)
    {
        // Both halves are checked here, so a missing one fails at construction and not at the
        // first popup or screen switch.
        m_Popups = popups ?? throw new ArgumentNullException(nameof(popups));
        m_Screens = screens ?? throw new ArgumentNullException(nameof(screens));
    }

    public void ShowNotificationPopup(string? popupMessage, NotifcationIcon icon, float hideAfter)
        => m_Popups.ShowNotificationPopup(popupMessage, icon, hideAfter);

    public void HideNotificationPopup() => m_Popups.HideNotificationPopup();

    public void ShowInfoPopup(string? title, string? popupMessage, ImageAsset? heroImage, string? buttonLabel, Action? infoCallback,
        string? subButtonLabel, Action? subCallback)
        => m_Popups.ShowInfoPopup(title, popupMessage, heroImage, buttonLabel, infoCallback, subButtonLabel, subCallback);

    public void ShowQuestPopup(string? message, IReadOnlyList<ImageAsset> icons, string? buttonLabel, Action? callback)
        => m_Popups.ShowQuestPopup(message, icons, buttonLabel, callback);

    public void ShowObjectivePopup(string? title, string? message, ImageAsset? hero, IReadOnlyList<(bool Done, string Objective)> objectives,
        bool showStatus, string? buttonLabel, Action? callback)
        => m_Popups.ShowObjectivePopup(title, message, hero, objectives, showStatus, buttonLabel, callback);

    public void ShowGameView(Quest quest) => m_Screens.ShowGameView(quest);
}

using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;

namespace Parley.Core.Game.Presentation;

/// <summary>
/// Stands in for the screen when there is no window (tests, tools): shows nothing, records every call in
/// order and keeps the one state the logic depends on, whether a notification is up.
/// </summary>
public sealed class HeadlessGamePresenter : IGamePresenter
{
    public const string ShowNotificationPopupName = nameof(ShowNotificationPopup);
    public const string HideNotificationPopupName = nameof(HideNotificationPopup);
    public const string ShowInfoPopupName = nameof(ShowInfoPopup);
    public const string ShowQuestPopupName = nameof(ShowQuestPopup);
    public const string ShowObjectivePopupName = nameof(ShowObjectivePopup);
    public const string ShowGameViewName = nameof(ShowGameView);

    private readonly List<PresenterCall> m_Calls = [];

    /// <summary>Raised after each call is recorded, so a test can place it among other events.</summary>
    public event Action<PresenterCall>? Called;

    public IReadOnlyList<PresenterCall> Calls => m_Calls;

    /// <summary>The text of the notification on screen; null when none is shown.</summary>
    public string? NotificationMessage { get; private set; }

    public NotifcationIcon? NotificationIcon { get; private set; }

    /// <summary>The latest call of <paramref name="operation"/>, or null.</summary>
    public PresenterCall? Last(string operation) => m_Calls.LastOrDefault(call => call.Operation == operation);

    public void Clear() => m_Calls.Clear();

    public void ShowNotificationPopup(string? popupMessage, NotifcationIcon icon, float hideAfter)
    {
        // A timed notice goes away by itself; with no window to wait on, only a lasting one stays up.
        NotificationMessage = hideAfter > 0 ? null : popupMessage ?? string.Empty;
        NotificationIcon = hideAfter > 0 ? null : icon;
        Record(ShowNotificationPopupName, popupMessage, icon, hideAfter);
    }

    public void HideNotificationPopup()
    {
        NotificationMessage = null;
        NotificationIcon = null;
        Record(HideNotificationPopupName);
    }

    public void ShowInfoPopup(string? title, string? popupMessage, ImageAsset? heroImage, string? buttonLabel, Action? infoCallback,
        string? subButtonLabel, Action? subCallback)
        => Record(ShowInfoPopupName, title, popupMessage, heroImage, buttonLabel, infoCallback, subButtonLabel, subCallback);

    public void ShowQuestPopup(string? message, IReadOnlyList<ImageAsset> icons, string? buttonLabel, Action? callback)
        => Record(ShowQuestPopupName, message, icons, buttonLabel, callback);

    public void ShowObjectivePopup(string? title, string? message, ImageAsset? hero, IReadOnlyList<(bool Done, string Objective)> objectives,
        bool showStatus, string? buttonLabel, Action? callback)
        => Record(ShowObjectivePopupName, title, message, hero, objectives, showStatus, buttonLabel, callback);

    public void ShowGameView(Quest quest) => Record(ShowGameViewName, quest);

    private void Record(string operation, params object?[] arguments)
    {
        var call = new PresenterCall(operation, arguments);
        m_Calls.Add(call);
        Called?.Invoke(call);
    }
}

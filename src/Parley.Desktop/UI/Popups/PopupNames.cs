/*
 * Names the popups with string keys shared by the code that builds and looks them up: PronunPopup
 * hands its key to its base constructor, and PopupRegistry compares keys ordinally, so a
 * difference in case is a different popup.
 */
namespace Parley.Desktop.UI.Popups;

/// <summary>The keys of the popup database.</summary>
public static class PopupNames
{
    public const string InfoPopupName = "InfoPopup";
    public const string ConfirmPopupName = "ConfirmPopup";
    public const string RewardPopupName = "RewardPopup";
    public const string NotificationPopupName = "NotificationPopup";
    public const string NarratorPopupName = "NarratorPopup";
    public const string QuestPopupName = "QuestPopup";
    public const string ObjectivePopupName = "ObjectivePopup";
    public const string FeedbackPopupName = "FeedbackPopup";
    public const string DictionaryPopupName = "DictionaryPopup";
    public const string PhrasePopupName = "PhrasePopup";
    public const string CharacterPopupName = "CharacterPopup";
    public const string PronunPopupName = "PronunPopup";

    /// <summary>
    /// Filled by hand: a constant added above does not show up here until it is listed too.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        InfoPopupName, ConfirmPopupName, RewardPopupName, NotificationPopupName, NarratorPopupName, QuestPopupName,
        ObjectivePopupName, FeedbackPopupName, DictionaryPopupName, PhrasePopupName, CharacterPopupName, PronunPopupName,
    ];
}

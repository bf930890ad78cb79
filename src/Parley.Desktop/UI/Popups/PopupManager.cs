/*
 * Gives callers one Show method per kind of popup and remembers the popup of each kind in a slot
 * field. A Show method first obtains the popup through ObtainOnce or ObtainAnew, returns quietly
 * if there is none (the error is already logged), fills it by position and ends with Present. The
 * positions must match the order in which PopupCatalog or the popup's own class registers labels,
 * images and buttons. Button callbacks usually go through CallThenClose, which compares the fill
 * numbers written by Present to decide whether the popup should still close.
 */
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Popups;

/// <summary>
/// Shows every modal popup of the game. Each operation obtains its popup from the popup database
/// (once: reused while it lives; anew: the previous one is hidden first), fills its labels, images,
/// button labels and button actions in order, sets whether a tap outside closes it, and shows it.
/// </summary>
public sealed class PopupManager : Singleton<PopupManager>
{
    public const string InfoPopupName = PopupNames.InfoPopupName;
    public const string ConfirmPopupName = PopupNames.ConfirmPopupName;
    public const string RewardPopupName = PopupNames.RewardPopupName;
    public const string NotificationPopupName = PopupNames.NotificationPopupName;
    public const string NarratorPopupName = PopupNames.NarratorPopupName;
    public const string QuestPopupName = PopupNames.QuestPopupName;
    public const string ObjectivePopupName = PopupNames.ObjectivePopupName;
    public const string FeedbackPopupName = PopupNames.FeedbackPopupName;
    public const string DictionaryPopupName = PopupNames.DictionaryPopupName;
    public const string PhrasePopupName = PopupNames.PhrasePopupName;
    public const string CharacterPopupName = PopupNames.CharacterPopupName;
    public const string PronunPopupName = PopupNames.PronunPopupName;

    /// <summary>
    /// One slot per kind of popup. A slot may still hold a popup that has been hidden and thereby
    /// destroyed, so read it through Live and not directly.
    /// </summary>
    private Popup? m_DictionaryPopup;
    private Popup? m_FeedbackPopup;
    private Popup? m_PhrasePopup;
    private Popup? m_QuestPopup;
    private Popup? m_ObjectivePopup;
    private Popup? m_NarratorPopup;
    private Popup? m_InfoPopup;
    private Popup? m_ConfirmPopup;
    private Popup? m_RewardPopup;
    private Popup? m_CharacterPopup;
    private Popup? m_PronunPopup;
    private Popup? m_NotificationPopup;

    // Each fill of a popup gets a number, so a button can tell whether its callback re-filled the popup.
    private readonly Dictionary<Popup, int> m_FillCount = [];

    /// <summary>
    /// Looked up at each use, so it follows the current UiHost. Without a host it is null, and a
    /// request for a new popup then ends as a logged error instead of an exception.
    /// </summary>
    private PopupRegistry? Database => UiHost.Current?.Popups;

    /// <summary>
    /// Like the properties below, returns null as soon as the popup is hidden, even though the slot
    /// field is not cleared at that moment.
    /// </summary>
    public Popup? InfoPopup => Live(m_InfoPopup);

    public Popup? ConfirmPopup => Live(m_ConfirmPopup);

    public Popup? RewardPopup => Live(m_RewardPopup);

    public Popup? NotificationPopupInstance => Live(m_NotificationPopup);

    public Popup? NarratorPopupInstance => Live(m_NarratorPopup);

    public Popup? QuestPopup => Live(m_QuestPopup);

    public Popup? ObjectivePopup => Live(m_ObjectivePopup);

    public Popup? FeedbackPopup => Live(m_FeedbackPopup);

    public Popup? DictionaryPopup => Live(m_DictionaryPopup);

    public Popup? PhrasePopup => Live(m_PhrasePopup);

    public Popup? CharacterPopup => Live(m_CharacterPopup);

    public Popup? PronunPopupInstance => Live(m_PronunPopup);

    /// <summary>
    /// The popup is reused while it lives, so each part that depends on the arguments is set on
    /// every call, including the ones that are null. A tap outside closes it without running either
    /// callback.
    /// </summary>
    public void ShowInfoPopup(string? title, string? popupMessage, Sprite? heroImage, string? buttonLabel, Action? infoCallback,
        string? subButtonLabel = null, Action? subCallback = null)
    {
        var popup = ObtainOnce(ref m_InfoPopup, InfoPopupName, "Cannot get InfoPopupName from ScreenDB. Please check again!");
        if (popup is null)
        {
            return;
        }

        SetLabels(popup, title, popupMessage);
        // A null picture is written too. It clears the one from an earlier call, and the hero
        // frame then folds away.
        SetImages(popup, heroImage);
        SetButtonLabels(popup, buttonLabel, subButtonLabel);
        // Has to be set both ways: a reused popup may have had its second button hidden or shown
        // by the previous call.
        SetButtonVisible(popup, 1, !string.IsNullOrEmpty(subButtonLabel));
        // A null callback still gives a working button, one that only closes the popup.
        SetActions(popup, CallThenClose(popup, infoCallback), CallThenClose(popup, subCallback));
        Present(popup, tapOutsideCloses: true);
    }

    /// <summary>The two choices of a "leave this screen?" confirmation, the same on every screen: the safe one first, the leaving one (in red) second.</summary>
    public const string StayLabel = "Stay";
    public const string QuitLabel = "Quit";

    /// <summary>Asks before leaving a screen whose work would be lost: "Stay" closes, "Quit" runs <paramref name="quit"/>; Escape is "Stay".</summary>
    public void ShowQuitConfirmation(string popupMessage, Sprite? heroImage, Action quit)
        => ShowConfirmPopup(popupMessage, heroImage, StayLabel, QuitLabel, null, quit);

    /// <summary>
    /// Asks before leaving a screen whose work can be kept: "Stay" closes, "Quit" runs <paramref name="quit"/>, and
    /// <paramref name="laterLabel"/> (below them) runs <paramref name="later"/>, which keeps the work for later.
    /// </summary>
    public void ShowLeaveConfirmation(string popupMessage, Sprite? heroImage, string laterLabel, Action later, Action quit)
    {
        // Builds on the plain confirmation, which is made anew and thus has its third row hidden,
        // and then adds the third choice to the popup just shown.
        ShowConfirmPopup(popupMessage, heroImage, StayLabel, QuitLabel, null, quit);
        // Ends here if no confirmation could be made. If the layout lacks the named row or button,
        // the confirmation remains on screen with its two usual choices.
        if (Live(m_ConfirmPopup) is not { } popup
            || popup.Find(PopupCatalog.ConfirmLaterRowName) is not { } row
            || popup.Find(PopupCatalog.ConfirmLaterButtonName) is not Button button)
        {
            return;
        }

        // Can be done after the popup was presented, because CallThenClose reads the fill number
        // when the button is tapped, not when the action is assigned.
        row.Active = true;
        button.Label.Content = laterLabel;
        button.Action = CallThenClose(popup, later);
    }

    /// <summary>
    /// Hides a confirmation that is still open without running its callbacks, so the earlier
    /// question is dropped unanswered. The new one has to be answered with a button, as a tap
    /// outside does not close it.
    /// </summary>
    public void ShowConfirmPopup(string? popupMessage, Sprite? heroImage, string? cancelLabel, string? confirmLabel,
        Action? cancelCallback, Action? confirmCallback)
    {
        var popup = ObtainAnew(ref m_ConfirmPopup, ConfirmPopupName, "Cannot get ConfirmPopup from ScreenDB. Please check again!");
        if (popup is null)
        {
            return;
        }

        SetLabels(popup, popupMessage);
        // Unlike in ShowInfoPopup, null is not written: the hero that the layout brings along
        // stays.
        if (heroImage is not null)
        {
            SetImages(popup, heroImage);
        }

        SetButtonLabels(popup, cancelLabel, confirmLabel);
        // Cancel is button 0 and confirm button 1, in the labels as well as in the actions.
        // Swapping the order in one call only would put the confirming action behind the cancel
        // text.
        SetActions(popup, CallThenClose(popup, cancelCallback), CallThenClose(popup, confirmCallback));
        Present(popup, tapOutsideCloses: false);
    }

    public void ShowNotificationPopup(string? popupMessage, NotifcationIcon icon, float hideAfter)
    {
        // A new popup per message keeps the timers apart. If a notification due to hide after 3
        // seconds is replaced after 2, its timer belongs to the old popup, where Hide does nothing
        // once it is destroyed, and the new message keeps its full time.
        var popup = ObtainAnew(ref m_NotificationPopup, NotificationPopupName, "Cannot get LoadingPopup from ScreenDB. Please check again!");
        if (popup is null)
        {
            return;
        }

        SetLabels(popup, popupMessage);
        (popup as NotificationPopup)?.ShowIcon(icon);
        Present(popup, tapOutsideCloses: false);
        // With 0 or a negative time no timer is started: the notification stays until
        // HideNotificationPopup is called or another notification replaces it.
        if (hideAfter > 0)
        {
            popup.HideAfter(hideAfter);
        }
    }

    public void HideNotificationPopup()
    {
        if (Live(m_NotificationPopup) is { } popup)
        {
            popup.Hide();
        }
    }

    public void ShowQuestPopup(string? message, IReadOnlyList<Sprite?>? icons, string? buttonLabel, Action? callback)
    {
        var popup = ObtainOnce(ref m_QuestPopup, QuestPopupName, "Cannot get QuestPopupName from ScreenDB. Please check again!");
        if (popup is null)
        {
            return;
        }

        SetLabels(popup, message);
        // Null icons count as none, which hides all slots. It also makes the indexing below valid,
        // since i < count can hold only for a list that is not null.
        var count = icons?.Count ?? 0;
        for (var i = 0; i < popup.Images.Count; i++)
        {
            var slot = popup.Images[i];
            if (i < count)
            {
                // A null sprite within the list still keeps its slot visible. With 2 icons and 3
                // slots, slots 0 and 1 are filled and slot 2 is hidden; a fourth icon would never
                // be reached.
                slot.Sprite = icons![i];
                if (slot.Parent is { } parent)
                {
                    // Switches the panel around the image back on, as an earlier call with fewer
                    // icons may have hidden it on this same popup.
                    parent.Active = true;
                }
            }
            else if (slot.Parent is { } parent)
            {
                parent.Active = false;
            }
        }

        SetButtonLabels(popup, buttonLabel);
        SetActions(popup, CallThenClose(popup, callback));
        Present(popup, tapOutsideCloses: true);
    }

    public void ShowObjectivePopup(string? title, string? message, Sprite? hero, IReadOnlyList<(bool Done, string Objective)>? objectives,
        bool showStatus, string? buttonLabel, Action? callback)
    {
        var popup = ObtainOnce(ref m_ObjectivePopup, ObjectivePopupName, "Cannot get ObjectivePopupName from ScreenDB. Please check again!");
        if (popup is null)
        {
            return;
        }

        SetImages(popup, hero);
        if (popup.Labels.Count > 0)
        {
            popup.Labels[0].Content = title ?? string.Empty;
        }

        if (popup.Labels.Count > 1)
        {
            popup.Labels[1].Content = message ?? string.Empty;
        }

        var count = objectives?.Count ?? 0;
        // Labels 0 and 1 are title and message, so objective i belongs to label i + 2. With 7
        // labels, i runs from 0 to 4; objectives beyond that are left out, and rows without an
        // objective are hidden.
        for (var i = 0; i + 2 < popup.Labels.Count; i++)
        {
            var row = popup.Labels[i + 2].Parent;
            if (row is null)
            {
                continue;
            }

            if (i < count)
            {
                var (done, objective) = objectives![i];
                // Lowering the text first gives CapitalizeMainWords the same input however the
                // objective was capitalised. The invariant form keeps the result independent of
                // the system language, for instance of the Turkish i.
                var text = StringHelper.CapitalizeMainWords((objective ?? string.Empty).ToLowerInvariant());
                row.Active = true;
                (row as ObjectiveItem)?.SetContent(text, done, showStatus);
            }
            else
            {
                // The popup is reused, so a row left over from a longer list has to be hidden
                // again.
                row.Active = false;
            }
        }

        SetButtonLabels(popup, buttonLabel);
        SetActions(popup, CallThenClose(popup, callback));
        Present(popup, tapOutsideCloses: false);
    }

    public void ShowRewardPopup(string? popupTitle, string? popupMessage, int xpBonus, int powerBonus, string? confirmLabel,
        Action? confirmCallback, string? secondLabel = null, Action? secondCallback = null)
    {
        var popup = ObtainAnew(ref m_RewardPopup, RewardPopupName, "Cannot get RewardPopupName from ScreenDB. Please check again!");
        if (popup is null)
        {
            return;
        }

        // The order follows the catalog: title, message, XP, power. The numbers are formatted with
        // the invariant culture, so they look the same under any system language.
        SetLabels(popup, popupTitle, popupMessage,
            xpBonus.ToString(System.Globalization.CultureInfo.InvariantCulture),
            powerBonus.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // ObtainAnew has already stored the new popup in the slot through its ref parameter, so
        // this call reaches the popup being filled. A caller that has a memory text sets it after
        // this method returns.
        SetRewardMemoryLine(null);
        // A power of 0 is nothing earned and would need explaining: the pill shows only when power is earned.
        if (popup.Find("RewardPowerPill") is { } power)
        {
            power.Active = powerBonus != 0;
        }

        SetButtonLabels(popup, confirmLabel, secondLabel);
        // An empty label removes its button altogether, the main one included. Visibility and text
        // are thus both driven by the same argument.
        SetButtonVisible(popup, 0, !string.IsNullOrEmpty(confirmLabel));
        SetButtonVisible(popup, 1, !string.IsNullOrEmpty(secondLabel));
        SetActions(popup, CallThenClose(popup, confirmCallback), CallThenClose(popup, secondCallback));
        Present(popup, tapOutsideCloses: false);
    }

    /// <summary>The reward popup's line under its message (what the character will remember); hidden when empty.</summary>
    public void SetRewardMemoryLine(string? text)
    {
        // Only a living reward popup is changed. A text that arrives after the player has closed
        // it is dropped without an error.
        if (Live(m_RewardPopup)?.Find(PopupCatalog.RewardMemoryName) is not Label label)
        {
            return;
        }

        label.Content = text ?? string.Empty;
        label.Active = !string.IsNullOrEmpty(text);
    }

    public void ShowFeedbackPopup(string? grade, string? correction, string? explain, Action? buttonCallback)
    {
        var popup = ObtainOnce(ref m_FeedbackPopup, FeedbackPopupName, "Cannot get FeedbackPopupName from ScreenDB. Please check again!");
        if (popup is null)
        {
            return;
        }

        if (popup.Images.Count > 0)
        {
            // The comparison is exact and case-sensitive. Any grade other than "Good" or "Not
            // Good", null included, hides both pictures, while the grade text itself is still
            // shown.
            popup.Images[0].Active = grade == "Good";
        }

        if (popup.Images.Count > 1)
        {
            popup.Images[1].Active = grade == "Not Good";
        }

        SetLabels(popup, grade, correction, explain);
        SetActions(popup, CallThenClose(popup, buttonCallback));
        Present(popup, tapOutsideCloses: false);
    }

    /// <summary>The texts are tagged text: callers escape what came from outside. Phonetic and source are shown under the word.</summary>
    public void ShowDictionaryPopup(string? word, string? partOfSpeech, string? meaning, Action? speakCallback, Action? saveCallback,
        string? phonetic = null, string? source = null)
    {
        // Reusing the living card lets a second call for the same word update it in place, for
        // example when a fuller meaning becomes available.
        var popup = ObtainOnce(ref m_DictionaryPopup, DictionaryPopupName, "Cannot get DictionaryPopupName from ScreenDB. Please check again!");
        if (popup is null)
        {
            return;
        }

        // Refilled for the same word (its meaning in this sentence arriving) the card never shrinks under the pointer.
        popup.Labels.ElementAtOrDefault(2)?.MinHeight = popup.IsShown && popup.Labels[0].Content == (word ?? string.Empty) ? popup.Labels[2].Bounds.Height : 0;

        // Must come after the height check above, which compares the word still on the card with
        // the new one. Filled earlier, the two would be equal every time.
        SetLabels(popup, word, partOfSpeech, meaning, phonetic, source);
        // Speak and save are passed without CallThenClose, so the card stays open after either of
        // them unless the callback closes it. Only the first button closes it by itself.
        SetActions(popup, () => ClosePopup(popup), speakCallback, saveCallback);
        // Without a way to voice the word the speak button would do nothing: it is not shown.
        SetButtonVisible(popup, 1, speakCallback is not null);
        Present(popup, tapOutsideCloses: false);
    }

    /// <summary>Practice and copy are shown only with their callbacks.</summary>
    public void ShowPhrasePopup(string? phrase, string? phonetics, string? meaning, string? extra, Action? practiceCallback, Action? removeCallback,
        Action? copyCallback = null)
    {
        // Made anew, so the third button starts hidden and in its plain style each time, and the
        // code below only has to handle the case where copying is offered.
        var popup = ObtainAnew(ref m_PhrasePopup, PhrasePopupName, "Cannot get PhrasePopupName from ScreenDB. Please check again!");
        if (popup is null)
        {
            return;
        }

        SetLabels(popup, phrase, phonetics, meaning, extra);
        // Practice and remove close the card after their callback. Copy is passed as it is and
        // leaves the card open; the fourth button gets no action.
        SetActions(popup, CallThenClose(popup, practiceCallback), CallThenClose(popup, removeCallback), copyCallback, null);
        SetButtonVisible(popup, 0, practiceCallback is not null);
        SetButtonVisible(popup, 2, copyCallback is not null);
        if (copyCallback is not null && popup.Buttons.Count > 2)
        {
            popup.Buttons[2].Label.Content = "Copy";
            popup.Buttons[2].Style = ButtonStyle.Secondary;
            popup.Buttons[2].Flex = 1;
        }
        Present(popup, tapOutsideCloses: true);
    }

    public void ShowCharacterPopup(string? name, string? role, string? description, string? accent, Sprite? avatar, Action? confirmCallback)
    {
        var popup = ObtainOnce(ref m_CharacterPopup, CharacterPopupName, "Cannot get CharacterPopupName from ScreenDB. Please check again!");
        if (popup is null)
        {
            return;
        }

        // The popup is reused, so a null avatar must be written as well. It clears the previous
        // character's picture and lets the drawn figure behind it appear.
        SetImages(popup, avatar);
        SetLabels(popup, name, role, description, accent);
        SetActions(popup, CallThenClose(popup, confirmCallback));
        Present(popup, tapOutsideCloses: false);
    }

    public void ShowPronunPopup(string? sentence, string? recordedPath)
    {
        // Present below works on the base type and calls the Show without arguments, which puts
        // the popup on its layer. The overload with arguments exists only on PronunPopup, hence
        // the cast, and is skipped for a popup of another type.
        var popup = ObtainOnce(ref m_PronunPopup, PronunPopupName, "Cannot get PronunPopupName from ScreenDB. Please check again!");
        if (popup is null)
        {
            return;
        }

        (popup as PronunPopup)?.Show(sentence, recordedPath);
        Present(popup, tapOutsideCloses: true);
    }

    /// <summary>
    /// With closeOnClick false the main button only runs its callback and the popup stays, until
    /// HideNarratorPopup, the second button or the callback itself closes it. The second button
    /// closes it in either case.
    /// </summary>
    public void ShowNarratorPopup(string? message, CharacterMood mood, CharacterAction action, string? mainButtonLabel,
        Action? mainButtonCallback, AudioClip? audio, bool closeOnClick, string? subButtonLabel = null, Action? subButtonCallback = null)
    {
        var popup = ObtainOnce(ref m_NarratorPopup, NarratorPopupName, "Cannot get NarratorPopupName from ScreenDB. Please check again!");
        if (popup is null)
        {
            return;
        }

        (popup as NarratorPopup)?.Show(message, mood, action, audio);
        SetButtonLabels(popup, mainButtonLabel, subButtonLabel);
        // Set on each call, because a reused narrator may still show the second button of its
        // previous message.
        SetButtonVisible(popup, 1, !string.IsNullOrEmpty(subButtonLabel));
        SetActions(popup,
            closeOnClick ? CallThenClose(popup, mainButtonCallback) : () => mainButtonCallback?.Invoke(),
            CallThenClose(popup, subButtonCallback));
        Present(popup, tapOutsideCloses: false);
    }

    public void HideNarratorPopup()
    {
        // Does nothing when no narrator is alive, so callers need not check first.
        if (Live(m_NarratorPopup) is { } popup)
        {
            popup.Hide();
        }
    }

    /// <summary>
    /// Accepts null and may be called twice for the same popup, since Hide returns at once when the
    /// popup is already destroyed.
    /// </summary>
    public void ClosePopup(Popup? popup) => popup?.Hide();

    /// <summary>
    /// Treats a destroyed popup like an empty slot. It tests only destruction, not whether the
    /// popup is on screen at the moment.
    /// </summary>
    private static Popup? Live(Popup? slot) => slot is null || slot.IsDestroyed ? null : slot;

    /// <summary>
    /// Returns the living popup with its previous content still in it, so callers have to overwrite
    /// whatever may differ. A new one is requested only when the slot is empty or its popup was
    /// destroyed.
    /// </summary>
    private Popup? ObtainOnce(ref Popup? slot, string name, string error)
    {
        if (Live(slot) is null)
        {
            slot = Database?.Get(name);
        }

        if (slot is null)
        {
            Log.Error(error);
            return null;
        }

        return slot;
    }

    /// <summary>
    /// Differs from ObtainOnce in that no text, visibility or timer carries over from the previous
    /// popup, and that a callback of the old popup cannot close the new one.
    /// </summary>
    private Popup? ObtainAnew(ref Popup? slot, string name, string error)
    {
        if (Live(slot) is { } previous)
        {
            // Hidden before the new one is requested, so two popups of the same kind do not stand
            // on screen together. Its HiddenEvent fires here, before the slot is replaced.
            previous.Hide();
        }

        slot = Database?.Get(name);
        if (slot is null)
        {
            Log.Error(error);
            return null;
        }

        return slot;
    }

    /// <summary>
    /// Last step of a Show method, run once the content is set. For a popup already on screen, Show
    /// takes it off its layer, adds it again and replays the opening animation.
    /// </summary>
    private void Present(Popup popup, bool tapOutsideCloses)
    {
        popup.HideOnOverlayClick = tapOutsideCloses;
        // Counts per popup: the first fill gives 1, a refill of the same popup 2. CallThenClose
        // relies on each refill passing through here.
        m_FillCount[popup] = m_FillCount.GetValueOrDefault(popup) + 1;
        popup.Show();
        // Forgets popups destroyed since the last call; otherwise the dictionary would keep them
        // in memory. ToArray takes a copy, so entries can be removed while looping.
        foreach (var gone in m_FillCount.Keys.Where(p => p.IsDestroyed).ToArray())
        {
            m_FillCount.Remove(gone);
        }
    }

    /// <summary>
    /// Runs the caller's callback, then closes the popup whose button was tapped, unless the callback
    /// showed that same popup again with new content (closing it would throw the new content away).
    /// </summary>
    private Action CallThenClose(Popup popup, Action? callback) => () =>
    {
        // Read at the tap, before the callback. From 1, a callback that refills this popup makes
        // it 2 and the popup stays open. One that shows another kind leaves it at 1, and this
        // popup closes. If it is replaced through ObtainAnew, Present drops its entry and the
        // count reads 0; nothing is closed, as the old popup is already gone.
        var before = m_FillCount.GetValueOrDefault(popup);
        callback?.Invoke();
        if (m_FillCount.GetValueOrDefault(popup) == before)
        {
            ClosePopup(popup);
        }
    };

    /// <summary>
    /// Fills as many labels as both sides have. Surplus texts are ignored, and labels without a
    /// text keep what they had, which matters for a reused popup; a null text empties its label.
    /// </summary>
    private static void SetLabels(Popup popup, params string?[] texts)
    {
        for (var i = 0; i < texts.Length && i < popup.Labels.Count; i++)
        {
            popup.Labels[i].Content = texts[i] ?? string.Empty;
        }
    }

    /// <summary>
    /// A null sprite is assigned like any other and clears the image. To keep the picture of the
    /// layout, a caller must skip the call, as ShowConfirmPopup does.
    /// </summary>
    private static void SetImages(Popup popup, params Sprite?[] sprites)
    {
        for (var i = 0; i < sprites.Length && i < popup.Images.Count; i++)
        {
            popup.Images[i].Sprite = sprites[i];
        }
    }

    /// <summary>
    /// Changes only the text. A null label leaves an empty button that is still visible, so an
    /// optional button also needs SetButtonVisible.
    /// </summary>
    private static void SetButtonLabels(Popup popup, params string?[] labels)
    {
        for (var i = 0; i < labels.Length && i < popup.Buttons.Count; i++)
        {
            popup.Buttons[i].Label.Content = labels[i] ?? string.Empty;
        }
    }

    /// <summary>
    /// An index past the last button is ignored, so a layout with fewer buttons can be filled by
    /// the same code.
    /// </summary>
    private static void SetButtonVisible(Popup popup, int index, bool visible)
    {
        if (index < popup.Buttons.Count)
        {
            popup.Buttons[index].Active = visible;
        }
    }

    /// <summary>
    /// Replaces the previous action, also with null, so a callback from an earlier fill cannot run
    /// on a reused popup. Buttons beyond the given actions keep theirs.
    /// </summary>
    private static void SetActions(Popup popup, params Action?[] actions)
    {
        for (var i = 0; i < actions.Length && i < popup.Buttons.Count; i++)
        {
            popup.Buttons[i].Action = actions[i];
        }
    }
}

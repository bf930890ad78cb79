/*
 * Shows and edits the learner's settings in a card that is moved into the popup layer while open.
 * Show(true) refills the controls from the learner store and the settings file before the panel
 * appears. The switches write to the store as soon as they change, while the retention and the
 * language service fields wait for OnSaveButton. Loading uses the setters that do not notify, so
 * filling the panel triggers none of those writes. Saving or removing the key writes the file
 * first, then applies the changed settings and raises Changed.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Review;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Journey;

namespace Parley.Desktop.UI.Screens.Settings;

/// <summary>
/// The learner's settings over a dimmed screen: whether character lines are voiced and shown as text (kept
/// in the store, read by the conversation screen), and the language service the game talks to (base address,
/// chat and speech model, key), saved into the settings file. The key field is masked and never filled back in.
/// </summary>
public sealed class GameSettingPanel : Widget
{
    /// <summary>
    /// Stands in the preview bubble for the sample line when lines are voiced but not shown as
    /// text; ShowSample chooses between the two.
    /// </summary>
    public const string HiddenScriptText = "(Listen! The words are hidden; press the speaker to hear them again.)";
    public const string SampleLine = "Hi! I'm Maya. Nice to meet you.";
    public const string PreviewCaption = "Preview: a character's line with the switches below";
    public const string SavedText = "Saved. The game uses these settings from now on.";
    /// <summary>
    /// Used in place of SavedText when the address comes from the environment; the environment note
    /// is appended to it.
    /// </summary>
    public const string SavedOverriddenText = "Saved.";
    public const string KeyRemovedText = "The saved key was removed.";

    /// <summary>
    /// Holds the open state and is not added to the card, so the learner does not see it as a
    /// switch; IsOpen reads it and its ValueChanged drives Active.
    /// </summary>
    private readonly Toggle m_MainToggle;
    private readonly Toggle m_TTSToggle;
    private readonly Toggle m_ScriptToggle;
    private readonly Toggle m_RemindersToggle;
    private readonly Toggle m_OfflineToggle;
    private readonly Toggle m_Sm2Toggle;
    private readonly TextInput m_RetentionField;
    private readonly Label m_DialogBubble;
    private readonly TextInput m_BaseUrlField;
    private readonly TextInput m_ChatModelField;
    private readonly TextInput m_SpeechModelField;
    private readonly TextInput m_KeyField;
    private readonly Label m_Status;
    private readonly GameServices m_Services;
    /// <summary>
    /// When null, Show has no layer to add the panel to.
    /// </summary>
    private readonly Widget? m_PopupLayer;

    /// <summary>A panel that opens over <paramref name="popupLayer"/>, the window's layer of popups.</summary>
    public GameSettingPanel(string name, GameServices services, Widget? popupLayer)
        : base(name)
    {
        m_Services = services;
        m_PopupLayer = popupLayer;
        HorizontalAlign = Align.Stretch;
        VerticalAlign = Align.Stretch;
        IsSolid = false;
        var backdrop = Add(new Panel(name + "Backdrop") { Fill = Palette.Black * 0.45f, BlocksPointer = true, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        // Closing this way drops unsaved text in the fields, since the next opening refills them;
        // switches already flipped stay stored, as they save on change.
        backdrop.Clicked += () => Show(false);
        var card = Add(new Panel(name + "Card")
        {
            Fill = Palette.White,
            Radius = 24,
            HasShadow = true,
            ShadowAlpha = 0.25f,
            BlocksPointer = true,
            Layout = StackLayout.Vertical,
            FitHeight = true,
            HorizontalAlign = Align.Center,
            VerticalAlign = Align.Center,
            Size = new Vector2(720, 0),
            // Every row and a two-line status fit a window of 800 pixels.
            Padding = new Thickness(32, 18),
            Spacing = 8,
        });

        // Open or closed; the panel is visible exactly while it is on.
        m_MainToggle = new Toggle(name + "MainToggle", ToggleLook.Switch);
        // Lets code that sets MainToggle directly show or hide the panel; such a change does not
        // go through Show, so it neither refills the controls nor moves the panel to the popup
        // layer.
        m_MainToggle.ValueChanged += isOn => Active = isOn;

        card.Add(new Label(name + "Title", "Settings", Theme.HeadingSize) { Bold = true, Wrap = false, Color = Palette.DarkBlue });
        // The sample line says what it is: a preview of the two switches below it.
        card.Add(new Label(name + "PreviewCaption", PreviewCaption, Theme.CaptionSize) { Color = Palette.DarkGray, HorizontalAlign = Align.Stretch });
        var bubble = card.Add(new Panel(name + "DialogBubbleFrame") { Fill = Palette.FromHex("E3F5FD"), Radius = 16, FitHeight = true, Padding = new Thickness(16, 10), HorizontalAlign = Align.Stretch });
        m_DialogBubble = bubble.Add(new Label(name + "DialogBubble", SampleLine, Theme.BodySize) { Color = Palette.DarkBlue, HorizontalAlign = Align.Stretch });
        m_TTSToggle = SwitchRow(card, name + "TTS", "Voice the characters' lines");
        m_ScriptToggle = SwitchRow(card, name + "Script", "Show the characters' lines as text");
        m_RemindersToggle = SwitchRow(card, name + "Reminders", "Reminders: a saved word's fun fact, the next quest");
        m_OfflineToggle = SwitchRow(card, name + "Offline", "Scripted characters (offline practice) even with a chat service");
        // Stored at once, without the Save button; Changed then tells listeners, as it does for
        // the voice and text switches.
        m_OfflineToggle.ValueChanged += isOn =>
        {
            m_Services.Learner.SaveOfflineChosen(isOn);
            Changed?.Invoke();
        };
        (m_RetentionField, m_Sm2Toggle) = ReviewRow(card, name + "Review");
        // Stores a scheduler's name rather than a flag: on gives the SM-2 name, off the FSRS name.
        // LoadToggles compares with the same SM-2 constant. Changed is not raised for this switch.
        m_Sm2Toggle.ValueChanged += isOn => m_Services.Learner.SaveReviewSchedulerName(isOn ? Sm2Scheduler.SchedulerName : FsrsScheduler.SchedulerName);
        // Not awaited: the switch returns at once, and the text given to Forget says which way it
        // was turned. Changed is not raised here either.
        m_RemindersToggle.ValueChanged += isOn => m_Services.TurnReminders(isOn)
            .Forget("Turning reminders " + (isOn ? "on" : "off"));
        // The sample is refreshed after the store is written and before Changed is raised, so the
        // preview already matches when listeners run.
        m_TTSToggle.ValueChanged += isOn =>
        {
            m_Services.Learner.SaveTTSOn(isOn);
            ShowSample();
            Changed?.Invoke();
        };
        m_ScriptToggle.ValueChanged += isOn =>
        {
            m_Services.Learner.SaveScriptOn(isOn);
            ShowSample();
            Changed?.Invoke();
        };

        card.Add(new Label(name + "ServiceTitle", "Language service (chat and speech)", Theme.BodySize) { Bold = true, Wrap = false, Color = Palette.DarkBlue });
        // The last argument is the hint in the empty field, not a value; Refresh fills in what the
        // settings file holds.
        m_BaseUrlField = FieldRow(card, name + "BaseUrl", "Base address", "https://api.openai.com/v1/");
        m_ChatModelField = FieldRow(card, name + "ChatModel", "Chat model", "the game's default");
        m_SpeechModelField = FieldRow(card, name + "SpeechModel", "Speech model", "the game's default");
        m_KeyField = FieldRow(card, name + "Key", "API key", "not set");
        m_KeyField.ContentType = ContentType.Password;
        m_Status = card.Add(new Label(name + "Status", string.Empty, Theme.CaptionSize) { Color = Palette.DarkGray, HorizontalAlign = Align.Stretch });

        var buttons = card.Add(new Widget(name + "Buttons") { Layout = StackLayout.Horizontal, Spacing = 16, FitHeight = true, HorizontalAlign = Align.End });
        // Starts hidden; Refresh and OnSaveButton show it when the form reports a stored key.
        RemoveKeyButton = buttons.Add(new Button(name + "RemoveKeyButton", "Remove saved key", ButtonStyle.Secondary) { Size = new Vector2(220, Theme.ButtonHeight), Active = false });
        RemoveKeyButton.Action = OnRemoveKeyButton;
        CloseButton = buttons.Add(new Button(name + "CloseButton", "Close", ButtonStyle.Secondary) { Size = new Vector2(160, Theme.ButtonHeight) });
        SaveButton = buttons.Add(new Button(name + "SaveButton", "Save") { Size = new Vector2(160, Theme.ButtonHeight) });
        CloseButton.Action = () => Show(false);
        SaveButton.Action = OnSaveButton;
        Active = false;
    }

    public Toggle MainToggle => m_MainToggle;

    public Toggle TTSToggle => m_TTSToggle;

    public Toggle ScriptToggle => m_ScriptToggle;

    public Toggle RemindersToggle => m_RemindersToggle;

    /// <summary>Plays quests with the scripted characters although a chat service is configured (without one they always are).</summary>
    public Toggle OfflineToggle => m_OfflineToggle;

    /// <summary>On: the daily review schedules with SM-2 instead of FSRS.</summary>
    public Toggle Sm2Toggle => m_Sm2Toggle;

    /// <summary>FSRS's desired retention (0.70–0.99), stored by Save.</summary>
    public TextInput RetentionField => m_RetentionField;

    public Label DialogBubble => m_DialogBubble;

    public TextInput BaseUrlField => m_BaseUrlField;

    public TextInput ChatModelField => m_ChatModelField;

    public TextInput SpeechModelField => m_SpeechModelField;

    public TextInput KeyField => m_KeyField;

    public Label Status => m_Status;

    public Button SaveButton { get; }

    /// <summary>Takes the saved key out of the settings file (shown while one is saved).</summary>
    public Button RemoveKeyButton { get; }

    public Button CloseButton { get; }

    public bool IsOpen => m_MainToggle.IsOn;

    /// <summary>The speech, script or scripted-characters switch changed, or the language service was saved or its key removed.</summary>
    public event Action? Changed;

    /// <summary>Opens (filled from the store and the settings file) or closes the panel.</summary>
    public void Show(bool isOn)
    {
        if (isOn)
        {
            // Refilled before the panel becomes visible, so edits left from an earlier opening do
            // not appear.
            Refresh();
        }

        m_MainToggle.IsOn = isOn;
        // Set directly as well, so visibility does not depend on the toggle raising ValueChanged.
        Active = isOn;

        // Over the screen that opened it, in the popups' layer, so it takes the input while open.
        var layer = m_PopupLayer;
        // Detaching first serves both directions: a closed panel leaves the layer, and an open one
        // is added afresh, so a second Show(true) does not put it in the layer twice.
        Parent?.Remove(this);
        if (isOn && layer is not null)
        {
            layer.Add(this);
        }
    }

    /// <summary>Whether character lines are voiced.</summary>
    public bool IsTTSOn() => m_TTSToggle.IsOn;

    /// <summary>Whether character lines are shown as text.</summary>
    public bool IsScriptOn() => m_ScriptToggle.IsOn;

    /// <summary>The toggles as stored now (another panel may have changed them).</summary>
    public void LoadToggles()
    {
        // The silent setters matter: a notifying one would write the loaded value back, raise
        // Changed and, for the reminders, call TurnReminders each time the panel opens.
        m_TTSToggle.SetIsOnWithoutNotify(m_Services.Learner.LoadTTSOn());
        m_ScriptToggle.SetIsOnWithoutNotify(m_Services.Learner.LoadScriptOn());
        m_RemindersToggle.SetIsOnWithoutNotify(m_Services.Learner.LoadRemindersEnabled());
        m_OfflineToggle.SetIsOnWithoutNotify(m_Services.Learner.LoadOfflineChosen());
        // Any stored name other than SM-2's shows the switch as off, which stands for FSRS.
        m_Sm2Toggle.SetIsOnWithoutNotify(m_Services.Learner.LoadReviewSchedulerName() == Sm2Scheduler.SchedulerName);
        m_RetentionField.SetValueWithoutNotify(ReviewSettings.Format(m_Services.Learner.LoadDesiredRetention()));
        // Needed because the silent setters above skip the handlers that would otherwise refresh
        // the preview.
        ShowSample();
    }

    private void Refresh()
    {
        LoadToggles();
        // Read from the file at each opening, not from the settings in memory, so the fields show
        // what is saved even where the environment decides the value in use.
        var form = LanguageServiceForm.FromFile(SettingsPath, m_Services.IsDevelopmentBuild);
        m_BaseUrlField.SetValueWithoutNotify(form.BaseUrl);
        m_ChatModelField.SetValueWithoutNotify(form.ChatModel);
        m_SpeechModelField.SetValueWithoutNotify(form.SpeechModel);
        m_KeyField.SetValueWithoutNotify(string.Empty);
        // The key itself is not shown, so this hint is how the learner sees whether one is stored.
        m_KeyField.PlaceholderLabel.Content = form.HasStoredKey ? "saved; type a new key to replace it" : "not set";
        RemoveKeyButton.Active = form.HasStoredKey;
        m_Status.Color = Palette.DarkGray;
        // Replaces the message of an earlier save or failure; with no note to give, the status is
        // blank.
        m_Status.Content = LanguageServiceForm.EnvironmentNote(Environment.GetEnvironmentVariable);
    }

    private void OnRemoveKeyButton()
    {
        // Built from the file and not from the fields, so address or model text typed but not yet
        // saved is left out of this write and stays in the fields.
        var form = LanguageServiceForm.FromFile(SettingsPath, m_Services.IsDevelopmentBuild);
        form.RemoveKey = true;
        // Save reports success as an empty string and failure as the text to show. On failure the
        // method returns with the key field, the button and the running settings untouched.
        var failure = form.Save(SettingsPath, m_Services.IsDevelopmentBuild);
        if (failure.Length > 0)
        {
            m_Status.Color = Palette.Red;
            m_Status.Content = ShownText.Literal(failure);
            return;
        }

        // Applied after the file is written, so the services take up the settings without the key
        // before listeners hear of Changed.
        m_Services.ApplyChangedSettings();
        m_KeyField.SetValueWithoutNotify(string.Empty);
        m_KeyField.PlaceholderLabel.Content = "not set";
        RemoveKeyButton.Active = false;
        m_Status.Color = Palette.DarkGreen;
        m_Status.Content = KeyRemovedText;
        Changed?.Invoke();
    }

    /// <summary>
    /// The file the current settings came from, or the default file in the config folder when
    /// SourcePath is empty. Reading and writing the form both go through this property, which is
    /// worked out anew at each use.
    /// </summary>
    private string SettingsPath => m_Services.Settings.SourcePath.Length > 0
        ? m_Services.Settings.SourcePath
        : Path.Combine(DataPaths.ConfigFolder(), ServiceSettings.FileName);


    private void OnSaveButton()
    {
        // Checked before anything is written: a refused retention also holds back the language
        // service fields, and its reason is shown in red.
        if (ReviewSettings.ParseRetention(m_RetentionField.Value, out var refused) is null)
        {
            m_Status.Color = Palette.Red;
            m_Status.Content = ShownText.Literal(refused);
            return;
        }

        ReviewSettings.SaveRetention(m_RetentionField.Value);
        // Starts from the stored form and lays the fields over it, which lets it tell whether a
        // key is already saved. ApiKey is empty unless the learner typed a new key, because
        // Refresh clears that field.
        var form = LanguageServiceForm.FromFile(SettingsPath, m_Services.IsDevelopmentBuild);
        form.BaseUrl = m_BaseUrlField.Value;
        form.ChatModel = m_ChatModelField.Value;
        form.SpeechModel = m_SpeechModelField.Value;
        form.ApiKey = m_KeyField.Value;
        var failure = form.Save(SettingsPath, m_Services.IsDevelopmentBuild);
        if (failure.Length > 0)
        {
            m_Status.Color = Palette.Red;
            m_Status.Content = ShownText.Literal(failure);
            return;
        }

        m_Services.ApplyChangedSettings();
        // Cleared so the typed key does not stay in the field; the hint and the remove button then
        // follow HasStoredKey as it stands after the save.
        m_KeyField.SetValueWithoutNotify(string.Empty);
        m_KeyField.PlaceholderLabel.Content = form.HasStoredKey ? "saved; type a new key to replace it" : "not set";
        RemoveKeyButton.Active = form.HasStoredKey;
        m_Status.Color = Palette.DarkGreen;
        // There are three messages: with no note, SavedText alone; with a note and the address set
        // in the environment, "Saved." and the note; with a note about something else, SavedText
        // and the note.
        var note = LanguageServiceForm.EnvironmentNote(Environment.GetEnvironmentVariable);
        // With the address set in the environment a saved address does not take effect: "from now on" would be untrue.
        m_Status.Content = note.Length == 0 ? SavedText
            : (LanguageServiceForm.AddressFromEnvironment(Environment.GetEnvironmentVariable) ? SavedOverriddenText : SavedText) + " " + note;
        Changed?.Invoke();
    }

    /// <summary>
    /// The line is hidden in one case of four: voice on and text off. With both off the sample
    /// still shows, as the line would otherwise be neither heard nor read.
    /// </summary>
    private void ShowSample()
        => m_DialogBubble.Content = IsScriptOn() || !IsTTSOn() ? SampleLine : HiddenScriptText;

    /// <summary>
    /// The label flexes and so pushes the switch to the right edge. The toggle comes back without a
    /// handler; the constructor attaches one, and widget names grow from the given name, as in
    /// "Row", "Label" and "Toggle".
    /// </summary>
    private static Toggle SwitchRow(Widget card, string name, string text)
    {
        var row = card.Add(new Widget(name + "Row") { Layout = StackLayout.Horizontal, Spacing = 16, Size = new Vector2(0, 40), HorizontalAlign = Align.Stretch });
        row.Add(new Label(name + "Label", text, Theme.BodySize) { Wrap = false, Flex = 1, Color = Palette.DarkGray, VerticalAlign = Align.Center });
        return row.Add(new Toggle(name + "Toggle", ToggleLook.Switch) { VerticalAlign = Align.Center });
    }

    /// <summary>One row for the daily review: FSRS's desired retention, and a switch to SM-2.</summary>
    private static (TextInput Retention, Toggle Sm2) ReviewRow(Widget card, string name)
    {
        var row = card.Add(new Widget(name + "Row") { Layout = StackLayout.Horizontal, Spacing = 16, Size = new Vector2(0, 52), HorizontalAlign = Align.Stretch });
        row.Add(new Label(name + "Label", "Daily review: desired retention", Theme.BodySize) { Wrap = false, Flex = 1, Color = Palette.DarkGray, VerticalAlign = Align.Center });
        // The number is the empty field's hint; LoadToggles puts in the stored retention.
        var retention = row.Add(new TextInput(name + "RetentionField", "0.90") { Size = new Vector2(110, 0), VerticalAlign = Align.Center });
        row.Add(new Label(name + "Sm2Label", "SM-2 instead of FSRS", Theme.BodySize) { Wrap = false, FitWidth = true, Color = Palette.DarkGray, VerticalAlign = Align.Center });
        var sm2 = row.Add(new Toggle(name + "Sm2Toggle", ToggleLook.Switch) { VerticalAlign = Align.Center });
        return (retention, sm2);
    }

    /// <summary>
    /// The label's fixed width of 170 lines up the inputs of all the rows built here, and each
    /// input takes the rest of its row.
    /// </summary>
    private static TextInput FieldRow(Widget card, string name, string text, string placeholder)
    {
        var row = card.Add(new Widget(name + "Row") { Layout = StackLayout.Horizontal, Spacing = 16, Size = new Vector2(0, 52), HorizontalAlign = Align.Stretch });
        row.Add(new Label(name + "Label", text, Theme.BodySize) { Wrap = false, Size = new Vector2(170, 0), Color = Palette.DarkGray, VerticalAlign = Align.Center });
        return row.Add(new TextInput(name + "Field", placeholder) { Flex = 1, VerticalAlign = Align.Center });
    }
}

using System.Diagnostics;
using Microsoft.Xna.Framework;
using Parley.Core.AI.Models;
using Parley.Core.AI.Pipeline;
using Parley.Core.Composition;
using Parley.Core.Game.Analytics;
using Parley.Core.Game.Conversation;
using Parley.Core.Game.Events;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Records;
using Parley.Core.Game.Rewards;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.Recording;
using Parley.Core.Services.TTS;
using Parley.Core.Util;
using Parley.Desktop.UI.Avatars;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Settings;
using Parley.Desktop.UI.Widgets;
using DesktopIcon = Parley.Core.Game.Presentation.NotifcationIcon;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// The screen a quest is played on: the scene, the characters with the line being spoken, and the
/// learner's answer, spoken or typed. It runs no game logic: it shows what the running quest announces
/// and hands the learner's messages to it on the event bus.
/// </summary>
public sealed partial class GameView : View, IShowable<Quest>
{
    public const string ShowingDialogLog = "Showing character's dialog: {0} ({1}) [{2}]: {3}";
    public const string QuitQuestText = "Are you sure you want to quit the current quest? Your progress will be lost.";
    public const string QuitLabel = "Quit";
    public const string LeaveForLaterLabel = "Leave and continue later";
    public const string StayLabel = "Stay";
    public const string SuggestionLoadingText = "Getting suggestion for you..";
    public const string SuggestionInvalidLog = "Suggestion is null or invalid. Skip";
    public const string SuggestionFailedText = "No suggestion came back this time. Please try again.";
    public const string QuestCompletedText = "Great job! You've successfully completed this quest!";
    public const string ObjectiveCompletedPrefix = "Objective Completed: \n";

    /// <summary>Above an objective that moved on without being finished: its count follows.</summary>
    public const string ObjectiveAdvancedPrefix = "Objective progress: \n";

    private readonly ObjectiveProgress m_ObjectiveProgress = new();
    public const string HintFeature = "Hint";
    public const string ListeningText = "Listening… tap the red button when you're done";
    public const string TranscribingText = "Writing down what you said…";
    public const int SentencePauseMilliseconds = 500;

    private static readonly Color s_Dimmed = new(0.5f, 0.5f, 0.5f, 1f);

    private readonly List<CharacterAvatarFull> m_CharacterAvatars = [];
    private readonly Action<NarratorTurn?> m_OnNarratorTurn;
    private readonly Action<string, int> m_OnProgress;
    private readonly Action<string, string> m_OnObjectiveCompleted;
    private readonly Action<MessageFailure> m_OnMessageFailed;
    private Quest? m_CurrentQuest;
    private Sprite? m_QuestImage;
    private bool m_Subscribed;
    private bool m_AwaitingReply;
    private string m_SentMessage = string.Empty;
    private int m_PlayGeneration;
    private MessageFailure? m_Failure;
    private long m_TurnAcceptedAt;
    private string m_Suggestion = string.Empty;

    // One character line per learner message.
    private bool showedDialog;
    private bool showedNarration;
    private bool shownSendHint;

    private readonly GameServices m_Services;

    public GameView(GameServices services)
        : base("GameView")
    {
        m_Services = services;
        SettingPanel = new("GameSettingPanel", services, UiHost.Current?.Root.Popups);
        m_OnNarratorTurn = OnNarratorTurn;
        m_OnProgress = OnQuestProgressChanged;
        m_OnObjectiveCompleted = OnQuestObjectiveCompleted;
        m_OnMessageFailed = OnMessageFailed;

        QuestImage = Add(new ImageView("QuestImage") { Placeholder = Palette.FromHex("DCEBF5"), HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        var layout = Add(new Widget("GameLayout")
        {
            Layout = StackLayout.Vertical,
            HorizontalAlign = Align.Stretch,
            VerticalAlign = Align.Stretch,
            Padding = new Thickness(20, 16, 20, 16),
            Spacing = 12,
        });

        // Top: back, title and progress, then info, help (and restart in development builds).
        var top = layout.Add(new Panel("TopBar")
        {
            Fill = Palette.White * 0.92f,
            Radius = 22,
            HasShadow = true,
            Layout = StackLayout.Horizontal,
            HorizontalAlign = Align.Stretch,
            Size = new Vector2(0, 76),
            Padding = new Thickness(12, 10),
            Spacing = 14,
        });
        BackButton = top.Add(new GameIconButton("BackButton", IconKind.Back, Palette.DarkBlue) { VerticalAlign = Align.Center });
        var heading = top.Add(new Widget("Heading") { Layout = StackLayout.Vertical, Flex = 1, FitHeight = true, VerticalAlign = Align.Center, Spacing = 4 });
        QuestName = heading.Add(new Label("QuestName", "", Theme.HeadingSize + 2) { Bold = true, Wrap = false, Color = Palette.DarkBlue, HorizontalAlign = Align.Stretch });
        QuestSkill = heading.Add(new Label("QuestSkill", "", Theme.CaptionSize) { Wrap = false, Color = Palette.DarkGray, HorizontalAlign = Align.Stretch });
        Progress = top.Add(new QuestProgressBar("QuestProgress") { Size = new Vector2(300, 28), VerticalAlign = Align.Center });
        RestartButton = top.Add(new GameIconButton("RestartButton", IconKind.Plus, Palette.Purple) { VerticalAlign = Align.Center, Active = false });
        InfoButton = top.Add(new GameIconButton("InfoButton", IconKind.Info, Palette.Blue) { VerticalAlign = Align.Center });
        HelpButton = top.Add(new GameIconButton("HelpButton", IconKind.Question, Palette.DarkGreen) { VerticalAlign = Align.Center });
        SettingsButton = top.Add(new GameIconButton("SettingsButton", IconKind.Settings, Palette.DarkBlue) { VerticalAlign = Align.Center });

        // Middle: the characters with the bubble beside the speaker.
        CharacterArea = new Widget("CharacterArea");
        DialogBubble = new DialogBubble("DialogBubble");
        // Under the title bar, clear of the toasts that rise above the answer bar.
        OfflineNotice = layout.Add(new OfflineModeNotice { HorizontalAlign = Align.Stretch });
        var middle = layout.Add(new Widget("MiddleArea") { Layout = StackLayout.Horizontal, Flex = 1, HorizontalAlign = Align.Stretch, Spacing = 16 });
        Stage = middle.Add(new CharacterStage("Stage", CharacterArea, DialogBubble) { Flex = 1 });
        Transcript = middle.Add(new ConversationTranscript("Transcript") { Size = new Vector2(360, 0), VerticalAlign = Align.Stretch });

        // Bottom: notices, then the learner's bubble, send, the record button and the hint.
        var bottom = layout.Add(new Widget("BottomArea") { Layout = StackLayout.Vertical, FitHeight = true, HorizontalAlign = Align.Stretch, Spacing = 10 });
        BottomArea = bottom;
        // The notices' band keeps its height whether any is shown, so the stage above never moves.
        var notices = bottom.Add(new NoticeSlot());
        FailureCard = notices.Add(new MessageFailureCard("MessageFailureCard") { HorizontalAlign = Align.Stretch });
        WaitingCard = notices.Add(new WaitingCard("WaitingCard") { HorizontalAlign = Align.Stretch });
        SuggestionCard = notices.Add(new SuggestionCard("SuggestionCard") { HorizontalAlign = Align.Stretch });
        SendHint = notices.Add(new Panel("SendHint")
        {
            Fill = Palette.DarkBlue,
            Radius = 14,
            FitHeight = true,
            FitWidth = true,
            Padding = new Thickness(16, 8),
            HorizontalAlign = Align.End,
            Position = new Vector2(-150, 0),
            Active = false,
        });
        SendHint.Add(new Label("SendHintText", "Looks right? Press Send or Enter", Theme.CaptionSize) { Bold = true, Wrap = false, FitWidth = true, Color = Palette.White });
        ReviewButton = notices.Add(new Button("ReviewButton", "Continue") { Accent = Palette.Green, AccentEdge = Palette.DarkGreen, Size = new Vector2(340, 60), HorizontalAlign = Align.Center, Active = false });
        var row = bottom.Add(new Panel("AnswerBar")
        {
            Fill = Palette.White * 0.55f,
            Radius = 28,
            Layout = StackLayout.Horizontal,
            FitHeight = true,
            HorizontalAlign = Align.Stretch,
            Padding = new Thickness(14, 12),
            Spacing = 14,
        });
        LearnerAvatar = row.Add(new LearnerBadge("LearnerAvatar") { VerticalAlign = Align.Center });
        PlayerBubble = row.Add(new PlayerBubble("PlayerBubble") { Flex = 1, VerticalAlign = Align.Center });
        SendButton = row.Add(new Button("SendButton", "Send") { Size = new Vector2(120, Theme.ButtonHeight), VerticalAlign = Align.Center });
        Recorder = row.Add(new RecordController(new RecordingSession(() => services.Audio, () => services.Listening), () => services.Settings.MissingOpenAIKeyHint(services.IsDevelopmentBuild)) { VerticalAlign = Align.Center });
        SuggestButton = row.Add(new GameIconButton("SuggestButton", IconKind.Hint, Palette.Orange, 60) { VerticalAlign = Align.Center });

        // Floating feedback above everything.
        ObjectiveCard = Add(new Panel("ObjectiveCard")
        {
            Fill = Palette.White,
            Radius = 20,
            HasShadow = true,
            ShadowAlpha = 0.25f,
            Border = Palette.Green,
            FitHeight = true,
            Size = new Vector2(520, 0),
            Padding = new Thickness(20, 14),
            HorizontalAlign = Align.Center,
            Active = false,
        });
        ObjectiveItem = ObjectiveCard.Add(new ObjectiveItem("ObjectiveItem"));
        CompletionToast = Add(BuildCompletionToast());
        // Beside the progress bar, where the points go.
        XPBonus = Add(new RewardXPEffect("GameXPBonus") { HorizontalAlign = Align.End, Position = new Vector2(-150, 108), Active = false });
        SettingsButton.Action = () => SettingPanel.Show(true);
        SettingPanel.Changed += ApplyScriptSetting;

        BackButton.Action = OnBackButton;
        InfoButton.Action = OnInfoButton;
        HelpButton.Action = OnHelpButton;
        RestartButton.Action = OnRestartButton;
        ReviewButton.Action = OnReviewButton;
        SendButton.Action = OnSendButton;
        SuggestButton.Action = () => OnSuggestButton().Forget("Getting a hint");
        SuggestionCard.Button.Action = OnSuggestionCard;
        FailureCard.RetryButton.Action = OnRetryButton;
        WaitingCard.CancelButton.Action = OnCancelWaiting;
        PlayerBubble.Content.Submitted += _ => OnSendButton();
        PlayerBubble.Content.ValueChanged += OnAnswerTextChanged;
        Recorder.OnStartedRecording += OnStartedRecording;
        Recorder.OnFinishedRecording += OnFinishedRecording;
        Recorder.OnFinishedTranscribing += text => ShowUserMessage(text, TakeRecordedTurn());
        Recorder.OnFailed += message => FailureCard.Show(message, canRetry: false);
        Recorder.StateChanged += state => PlayerBubble.Content.PlaceholderLabel.Content = state switch
        {
            RecordingState.Recording => ListeningText,
            RecordingState.Transcribing => TranscribingText,
            _ => PlayerBubble.Placeholder,
        };
        DialogBubble.SentenceStarted += OnSentenceStarted;
        ClearContent();
        ClearStates();
    }

    public ImageView QuestImage { get; }

    /// <summary>"Offline practice — scripted characters ...", shown while the characters follow their script.</summary>
    public OfflineModeNotice OfflineNotice { get; }

    public Label QuestName { get; }

    public Label QuestSkill { get; }

    public QuestProgressBar Progress { get; }

    public ImageView CompletionFill => Progress.Fill;

    public LearnerBadge LearnerAvatar { get; }

    public PlayerBubble PlayerBubble { get; }

    public SuggestionCard SuggestionCard { get; }

    public Panel ObjectiveCard { get; }

    public ObjectiveItem ObjectiveItem { get; }

    public Panel SendHint { get; }

    public DialogBubble DialogBubble { get; }

    /// <summary>Speech and script switches: whether lines are voiced and whether their words are shown.</summary>
    public GameSettingPanel SettingPanel { get; }

    public GameIconButton SettingsButton { get; }

    public Widget CharacterArea { get; }

    public CharacterStage Stage { get; }

    /// <summary>Every line of the conversation so far, both sides.</summary>
    public ConversationTranscript Transcript { get; }

    public GameIconButton BackButton { get; }

    public GameIconButton InfoButton { get; }

    public GameIconButton HelpButton { get; }

    public GameIconButton RestartButton { get; }

    public GameIconButton SuggestButton { get; }

    public Button ReviewButton { get; }

    public Button SendButton { get; }

    public RecordController Recorder { get; }

    public RewardXPEffect XPBonus { get; }

    public MessageFailureCard FailureCard { get; }

    /// <summary>"Great job! …" when the quest reaches 100 %, under the top bar where it covers no title, bar or line.</summary>
    public Panel CompletionToast { get; }

    public WaitingCard WaitingCard { get; }

    public Quest? CurrentQuest => m_CurrentQuest;

    public IReadOnlyList<CharacterAvatarFull> CharacterAvatars => m_CharacterAvatars;

    /// <summary>Whether a character line has been shown since the learner's last message.</summary>
    public bool ShowedDialog => showedDialog;

    public bool ShowedNarration => showedNarration;

    public bool ShownSendHint => shownSendHint;

    /// <summary>A learner message is on its way and its reply has not come back yet.</summary>
    public bool IsAwaitingReply => m_AwaitingReply;

    /// <summary>The character line being voiced; completes when its last sentence has played.</summary>
    public Task CurrentLine { get; private set; } = Task.CompletedTask;

    /// <summary>The hint request running or last run.</summary>
    public Task CurrentHint { get; private set; } = Task.CompletedTask;

    /// <summary>From accepting a character line to its first sentence starting to play (speech synthesis included).</summary>
    public TimeSpan? LastVoiceLatency { get; private set; }

    /// <summary>Raised when a character line is accepted for showing (once per learner message).</summary>
    public event Action<NarratorTurn>? LineAccepted;

    public void Show(Quest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        SettingPanel.LoadToggles();
        ApplyScriptSetting();
        Subscribe();
        if (m_CurrentQuest is { } previous && previous != quest)
        {
            Forget(previous);
        }

        ClearContent();
        ClearStates();
        m_CurrentQuest = quest;
        m_ObjectiveProgress.Reset(quest.Objectives);
        quest.MessageFailed -= m_OnMessageFailed;
        quest.MessageFailed += m_OnMessageFailed;
        quest.ObjectiveCheckFailed -= OnObjectiveCheckFailed;
        quest.ObjectiveCheckFailed += OnObjectiveCheckFailed;
        quest.Start();
        BeginRecordings(quest);
        FillTranscript(quest);

        var setting = quest.Setting;
        if (!string.IsNullOrEmpty(setting.Title))
        {
            QuestName.Content = setting.Title;
        }

        QuestSkill.Content = setting.LanguageSkill;
        OfflineNotice.Refresh();
        ShowQuestImage(quest);
        PreloadAvatars(setting);
        Progress.SetAt(Math.Clamp(quest.Percentage, 0, 100) / 100f);
        UpdateHintBadge();
        LearnerAvatar.ShowLearner();

        // Closing the objective popup asks the quest for the opening character line, or, for a conversation
        // taken up again, shows where it stopped.
        // A conversation taken up again shows which objectives are already met.
        quest.ShowQuestObjectivePopup(Quest.CloseLabel, quest.WasResumed, OnObjectivePopupClosed);
        RestartButton.Active = m_Services.IsDevelopmentBuild;
        UpdateContinueButton();
        UpdateSendButton();
    }

    public void Hide()
    {
        if (m_CurrentQuest is { } quest)
        {
            Forget(quest);
        }

        ClearContent();
        ClearStates();
        m_CurrentQuest = null;
    }

    public override bool OnBack()
    {
        if (m_Services.Popups()?.ConfirmPopup is { IsShown: true })
        {
            return true;
        }

        if (SettingPanel.IsOpen)
        {
            SettingPanel.Show(false);
            return true;
        }

        OnBackButton();
        return true;
    }

    protected override void OnShown() => Subscribe();

    protected override void OnHidden()
    {
        SettingPanel.Show(false);
        Hide();
        Unsubscribe();
    }

    private void Subscribe()
    {
        if (m_Subscribed)
        {
            return;
        }

        m_Subscribed = true;
        m_Services.Events.OnNarratorTurn += m_OnNarratorTurn;
        m_Services.Events.OnQuestProgressChanged += m_OnProgress;
        m_Services.Events.OnQuestObjectiveCompleted += m_OnObjectiveCompleted;
    }

    private void Unsubscribe()
    {
        if (!m_Subscribed)
        {
            return;
        }

        m_Subscribed = false;
        m_Services.Events.OnNarratorTurn -= m_OnNarratorTurn;
        m_Services.Events.OnQuestProgressChanged -= m_OnProgress;
        m_Services.Events.OnQuestObjectiveCompleted -= m_OnObjectiveCompleted;
    }

    private void Forget(Quest quest)
    {
        quest.Stop();
        quest.MessageFailed -= m_OnMessageFailed;
        quest.ObjectiveCheckFailed -= OnObjectiveCheckFailed;
    }

    private void ShowQuestImage(Quest quest)
    {
        var sprites = UiHost.Current?.Sprites;
        m_QuestImage = sprites?.Load(quest.Background);
        QuestImage.Sprite = m_QuestImage;
        if (m_QuestImage is not null || sprites is null)
        {
            return;
        }

        ShowJourneyImage(quest).Forget("Loading the journey's picture");
    }

    private async Task ShowJourneyImage(Quest quest)
    {
        var journey = await (m_Services.Start<ResourceManager>()?.LoadJourneySetting(quest.Setting.JourneyID) ?? Task.FromResult<BaseJourneySO?>(null));
        if (m_CurrentQuest == quest && journey?.Image is { } image)
        {
            m_QuestImage = UiHost.Current?.Sprites.Load(image);
            QuestImage.Sprite = m_QuestImage;
        }
    }

    // Decoding a picture takes a while; done here, it cannot stall a frame while a reply streams in.
    private static void PreloadAvatars(QuestSettingSO setting)
    {
        var sprites = UiHost.Current?.Sprites;
        if (sprites is null)
        {
            return;
        }

        foreach (var character in setting.Characters)
        {
            foreach (var group in character.Avatar.Images)
            {
                foreach (var image in group.Images)
                {
                    sprites.Load(image);
                }
            }
        }
    }

    private void ClearContent()
    {
        QuestName.Content = string.Empty;
        QuestSkill.Content = string.Empty;
        QuestImage.Sprite = null;
        m_QuestImage = null;
        Progress.SetAt(0);
        SuggestionCard.Active = false;
        SuggestionCard.ClearContent();
        XPBonus.Active = false;
        CompletionToast.Active = false;
        FailureCard.Active = false;
        m_Failure = null;
        ClearUserContent();
        PlayerBubble.ShowLastSaid(string.Empty);
        StopLine();
        DialogBubble.ClearContent();
        ClearTranscript();
        m_CharacterAvatars.Clear();
        CharacterArea.ClearChildren();
        m_AwaitingReply = false;
        m_SentMessage = string.Empty;
        PlayerBubble.SetWaiting(false);
    }

    private void ClearUserContent()
    {
        PlayerBubble.ClearChatMessage();
        ObjectiveItem.ClearContent();
        ObjectiveCard.Active = false;
        ObjectiveCard.CancelTimers();
    }

    private void ClearStates()
    {
        showedNarration = false;
        showedDialog = false;
        Recorder.ResetState();
        UpdateContinueButton();
        UpdateSendButton();
    }

    // ---- Character lines ----

    private void OnNarratorTurn(NarratorTurn? turn)
    {
        var quest = m_CurrentQuest;
        if (turn is null || quest is null || (turn.QuestID.Length > 0 && turn.QuestID != quest.Setting.QuestID))
        {
            return;
        }

        // The line is voiced sentence by sentence as the model writes it (before the whole answer parses).
        FollowStreamedLine(turn);
        if (m_AwaitingReply && quest.Turns.Contains(turn))
        {
            // The reply is complete and part of the conversation.
            ReplyArrived();
        }

        var speaker = turn.Character;
        if (speaker is null || string.IsNullOrEmpty(turn.Phrase) || turn.Mood == CharacterMood.Unknown || showedDialog)
        {
            return;
        }

        showedDialog = true;
        Log.Info(string.Format(ShowingDialogLog, speaker.Name, speaker.Gender, turn.Mood, turn.Phrase));
        LineAccepted?.Invoke(turn);
        if (m_Line is { } playing && playing.Line is not null && playing.Line == turn.Streaming)
        {
            // Already being voiced while it streamed.
            FeedLine(playing);
            return;
        }

        m_TurnAcceptedAt = Stopwatch.GetTimestamp();
        VoiceWholeLine(speaker, turn.Phrase, turn.Mood);
    }

    /// <summary>The speaker in full colour and first in the row, every other character greyed.</summary>
    private CharacterAvatarFull StageSpeaker(CharacterSO speaker)
    {
        var avatar = FindOrCreateAvatar(speaker);
        avatar.Highlight(true);
        avatar.SetSiblingIndex(0);
        foreach (var other in m_CharacterAvatars)
        {
            if (other != avatar && other.Character?.Name != speaker.Name)
            {
                other.Highlight(false);
            }
        }

        return avatar;
    }

    /// <summary>A still of a character line, without voice (screenshots and reviews of the look).</summary>
    public void ShowStill(CharacterSO speaker, string sentence, CharacterMood mood)
    {
        var avatar = StageSpeaker(speaker);
        avatar.ShowAction(CharacterAction.Talk, mood);
        DialogBubble.SpeakerName.Content = speaker.Name;
        DialogBubble.ShowDialogMessage(sentence, string.Empty, false).Forget("Showing a still line");
        showedDialog = true;
    }

    private void OnSentenceStarted(int index, string path)
    {
        if (index == 0 && m_TurnAcceptedAt != 0)
        {
            LastVoiceLatency = Stopwatch.GetElapsedTime(m_TurnAcceptedAt);
            m_TurnAcceptedAt = 0;
        }
    }

    private CharacterAvatarFull FindOrCreateAvatar(CharacterSO speaker)
    {
        var avatar = m_CharacterAvatars.FirstOrDefault(a => a.Character?.Name == speaker.Name);
        if (avatar is not null)
        {
            return avatar;
        }

        avatar = CharacterArea.Add(new CharacterAvatarFull("Avatar" + m_CharacterAvatars.Count) { Size = new Vector2(250, 440) });
        avatar.NameText.Color = Palette.DarkBlue;

        // The fulfil level belongs to other screens; here an empty bar would only read as "nothing yet".
        if (avatar.FulfillSlider.Parent is { } track)
        {
            track.Active = false;
        }

        avatar.ShowCharacterInfo(speaker, false);
        avatar.ShowAction(CharacterAction.Idle, CharacterMood.Happy);
        m_CharacterAvatars.Add(avatar);
        return avatar;
    }

    /// <summary>Stops the line being voiced (a new message or a failure makes it stale).</summary>
    private void StopLine()
    {
        m_PlayGeneration++;
        m_Line?.Voicing.Cancel();
        m_Line = null;
        if (!CurrentLine.IsCompleted)
        {
            m_Services.Audio.StopPlaying();
        }
    }

    // ---- The learner's messages ----

    private void OnStartedRecording()
    {
        NameTurnRecording();
        FailureCard.Active = false;
        ClearUserContent();
        UpdateSendButton();
    }

    private void OnFinishedRecording(string path)
    {
        m_RecordedTurnPath = path;
        var quest = m_CurrentQuest;
        if (quest is null)
        {
            return;
        }

        var context = new System.Text.StringBuilder(quest.Setting.Scene.Name);
        foreach (var character in quest.Setting.Characters)
        {
            context.Append(", ").Append(character.Name);
        }

        if (quest.Turns.OfType<NarratorTurn>().LastOrDefault() is { } last)
        {
            context.Append(", ").Append(last.Phrase);
        }

        Recorder.TranscribeContext = context.ToString();
    }

    public void ShowUserMessage(string message, string recordFile)
    {
        if (!string.IsNullOrEmpty(message))
        {
            PlayerBubble.ShowChatMessage(message, recordFile);
        }

        SendHint.Active = !shownSendHint && !string.IsNullOrEmpty(message);
        if (!m_Services.IsDevelopmentBuild)
        {
            SuggestionCard.Active = false;
        }

        SuggestionCard.ClearContent();
        ClearStates();
    }

    private void OnSendButton()
    {
        var text = PlayerBubble.GetChatMessage().Trim();

        // An empty message asks the character to speak without the learner: only the objective popup sends one.
        if (text.Length == 0 || m_AwaitingReply || m_CurrentQuest is null)
        {
            return;
        }

        shownSendHint = true;
        SendHint.Active = false;
        SendToQuest(text, PlayerBubble.AudioPath);
    }

    private void OnRetryButton()
    {
        if (m_Failure is not { } failure || m_AwaitingReply)
        {
            return;
        }

        // The learner may have corrected the text in the meantime.
        var text = failure.UserMessage.Length == 0 ? string.Empty : PlayerBubble.GetChatMessage().Trim();
        SendToQuest(text.Length > 0 ? text : failure.UserMessage, failure.RecordPath);
    }

    // The learner was told to set the key: read the settings again so a key added to the file counts now.
    private void ReloadServiceSettings() => m_Services.ReloadSettings();

    private void SendToQuest(string message, string recordPath)
    {
        if (m_AwaitingReply)
        {
            return;
        }

        if (m_Failure?.Reason == MessageFailureReason.MissingApiKey)
        {
            ReloadServiceSettings();
        }

        StopLine();
        DialogBubble.ClearContent();
        FailureCard.Active = false;
        if (message.Length > 0)
        {
            HideStaleHint();
        }

        m_Failure = null;
        showedDialog = false;
        showedNarration = false;
        m_AwaitingReply = true;
        m_SentMessage = message;
        PlayerBubble.SetWaiting(message.Length > 0);
        UpdateSendButton();
        NoteLearnerLine(message, recordPath);
        m_Services.Events.NotifyUserMessage(message, recordPath);
    }

    private void ReplyArrived()
    {
        m_AwaitingReply = false;
        PlayerBubble.SetWaiting(false);
        if (m_SentMessage.Length > 0)
        {
            PlayerBubble.ShowLastSaid(m_SentMessage);
            PlayerBubble.ClearChatMessage();
        }

        m_SentMessage = string.Empty;
        UpdateSendButton();
    }

    private void OnMessageFailed(MessageFailure failure)
    {
        if (m_CurrentQuest is not { } quest || failure.QuestID != quest.Setting.QuestID)
        {
            return;
        }

        if (KeepSpokenPart(failure))
        {
            return;
        }

        // A line that began to show from a broken reply is not part of the conversation: take it away.
        DropUnansweredLines();
        StopLine();
        DialogBubble.ClearContent();
        showedDialog = false;
        m_AwaitingReply = false;
        m_SentMessage = string.Empty;
        PlayerBubble.SetWaiting(false);
        if (failure.UserMessage.Length > 0)
        {
            PlayerBubble.ShowChatMessage(failure.UserMessage, failure.RecordPath);
        }

        m_Failure = failure;
        FailureCard.Show(failure.Message, canRetry: true);
        UpdateSendButton();
    }

    private void UpdateSendButton()
    {
        var hasText = PlayerBubble.GetChatMessage().Trim().Length > 0;
        SendButton.Active = m_CurrentQuest is not null;
        SendButton.Interactable = hasText && !m_AwaitingReply;
        Recorder.Interactable = !m_AwaitingReply;
    }

    // ---- Hints ----

    private Task OnSuggestButton()
    {
        CurrentHint = RequestSuggestion();
        m_Services.Start<AnalyticService>()?.SendFeatureUsageData(HintFeature, string.Empty);
        return CurrentHint;
    }

    private async Task RequestSuggestion()
    {
        var quest = m_CurrentQuest;
        if (quest is null)
        {
            return;
        }

        SuggestButton.Interactable = false;
        var popups = m_Services.Popups();
        popups?.ShowNotificationPopup(SuggestionLoadingText, DesktopIcon.Loading, 0);
        EnglishSuggestionDTO? suggestion;
        try
        {
            suggestion = await QuestHints.Ask(quest, ShowSuggestion);
        }
        finally
        {
            SuggestButton.Interactable = true;
            popups?.HideNotificationPopup();
        }

        if (m_CurrentQuest != quest)
        {
            return;
        }

        if (QuestHints.IsUsable(suggestion))
        {
            ShowSuggestion(suggestion!);
            QuestHints.Spend(quest);
            UpdateHintBadge();
            return;
        }

        Log.Warning(SuggestionInvalidLog);
        FailureCard.Show(QuestHints.FailureText(quest, SuggestionFailedText, m_Services.LanguageModel), canRetry: false);
    }

    private void ShowSuggestion(EnglishSuggestionDTO suggestion)
    {
        if (string.IsNullOrEmpty(suggestion.phrase))
        {
            return;
        }

        SuggestionCard.Active = true;
        SuggestionCard.SetSentence(suggestion.phrase);
        m_Suggestion = suggestion.phrase;
    }

    private void OnSuggestionCard()
    {
        if (!m_Services.IsDevelopmentBuild)
        {
            return;
        }

        var sentence = m_Suggestion;
        SuggestionCard.ClearContent();
        m_Suggestion = string.Empty;
        ShowUserMessage(sentence, string.Empty);
    }

    private void UpdateHintBadge()
    {
        var remain = m_CurrentQuest?.State.Ranking.RemainHint;
        SuggestButton.SetBadge(remain is null ? null : Math.Max(0, remain.Value).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // ---- Progress and objectives ----

    private void OnQuestProgressChanged(string questID, int percent)
    {
        if (m_CurrentQuest is not { } quest || questID != quest.Setting.QuestID)
        {
            return;
        }

        Progress.AnimateTo(percent);
        ShowObjectiveAdvanced(quest);
        CheckCompletion(quest);
    }

    private void CheckCompletion(Quest quest)
    {
        if (quest.State.Status == QuestStatus.QuestFinished)
        {
            m_Services.Audio.PlaySoundEffect(SoundEffect.Accomplished);
            XPBonus.ShowXPBonus(RewardConst.QuestCompleteXP);
            ShowCompletionToast();
            HideStaleHint();
        }

        UpdateContinueButton();
    }

    // The bar moved: which objective moved it, with its count, when that did not finish it (a finished one has its own card).
    private void ShowObjectiveAdvanced(Quest quest)
    {
        var advanced = m_ObjectiveProgress.Advanced(quest.Objectives).Where(o => !o.IsDone).ToList();
        if (advanced.Count == 0)
        {
            return;
        }

        var text = string.Join("\n", advanced.Select(o => "<b>" + StringHelper.CapitalizeMainWords(LearnerNameClash.TellApart(o.Objective.Objective, quest.Setting)) + "</b>: " + ObjectiveProgress.CountText(o)));
        ObjectiveItem.SetContent(ObjectiveAdvancedPrefix + text, false, true);
        ObjectiveCard.Active = true;
        ObjectiveCard.CancelTimers();
        ObjectiveCard.Schedule(3f, () => ObjectiveCard.Active = false);
    }

    private void OnQuestObjectiveCompleted(string questID, string objective)
    {
        if (m_CurrentQuest is not { } quest || questID != quest.Setting.QuestID)
        {
            return;
        }

        ObjectiveItem.SetContent(ObjectiveCompletedPrefix + "<b>" + StringHelper.CapitalizeMainWords(LearnerNameClash.TellApart(objective, quest.Setting)) + "</b>", true, true);
        ObjectiveCard.Active = true;
        ObjectiveCard.CancelTimers();
        ObjectiveCard.Schedule(3f, () => ObjectiveCard.Active = false);
        m_Services.Audio.PlaySoundEffect(SoundEffect.Correct);
        XPBonus.ShowXPBonus(RewardConst.BigAchievementXP);
    }

    private void UpdateContinueButton()
    {
        var finished = m_CurrentQuest?.State.Status == QuestStatus.QuestFinished;
        ReviewButton.Active = finished;
    }

    // ---- Buttons ----

    private void OnBackButton()
    {
        var quest = m_CurrentQuest;
        if (quest is null || quest.State.Status == QuestStatus.QuestFinished)
        {
            m_Services.Screens()?.ShowHomeView();
            return;
        }

        m_Services.Popups()?.ShowLeaveConfirmation(QuitQuestText, m_QuestImage, LeaveForLaterLabel, () => LeaveForLater(quest), () => QuitQuest(quest));
    }

    /// <summary>
    /// Goes home keeping the conversation: its turns and progress are stored after every turn and the status
    /// stays under way, so the quest's card offers "Continue" as after a closed window.
    /// </summary>
    private void LeaveForLater(Quest quest)
    {
        quest.Stop();
        m_Services.Flow.Send(quest, QuestIntent.LeaveForLater);
    }

    private void QuitQuest(Quest quest) => m_Services.Flow.Send(quest, QuestIntent.QuitConversation, () =>
    {
        quest.Stop();
        quest.Reset().Forget("Resetting the quest");
    });

    private void OnInfoButton() => m_CurrentQuest?.ShowQuestObjectivePopup(Quest.CloseLabel, true, null);

    private void OnHelpButton() => m_CurrentQuest?.ShowQuestSamplePhrases();

    private void OnRestartButton()
    {
        if (m_CurrentQuest is not { } quest)
        {
            return;
        }

        quest.Stop();
        quest.Reset().Forget("Resetting the quest");
        Show(quest);
    }

    private void OnReviewButton()
    {
        if (m_CurrentQuest is not { } quest)
        {
            return;
        }

        m_Services.Flow.Send(quest, QuestIntent.OpenFeedback);
    }

    protected override void Update(float deltaSeconds)
    {
        UpdateWaiting(deltaSeconds);
        PlaceToasts();
        // The grey tint of listeners follows the avatars' highlight; the speaker stands in full colour.
        foreach (var avatar in m_CharacterAvatars)
        {
            avatar.NameText.Color = avatar.AvatarController.Body.Color == s_Dimmed ? Palette.Gray : Palette.DarkBlue;
        }
    }
}

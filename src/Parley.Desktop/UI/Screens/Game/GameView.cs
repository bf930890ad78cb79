using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Analytics;
using Parley.Core.Game.Conversation;
using Parley.Core.Game.Events;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.TTS;
using Parley.Core.Util;
using Parley.Desktop.UI.Avatars;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Settings;
using Parley.Desktop.UI.Widgets;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// The screen a quest is played on: the scene, the characters with the line being spoken, and the
/// learner's answer, spoken or typed. It runs no game logic: it shows what the running quest announces,
/// and the learner's side of each turn (sending, a failed reply, hints) is decided by its
/// <see cref="ConversationPresenter"/>, which hands the messages to the quest on the event bus.
/// </summary>
public sealed partial class GameView : View, IShowable<Quest>
{
    public const string ShowingDialogLog = "Showing character's dialog: {0} ({1}) [{2}]: {3}";
    public const string QuitQuestText = "Quit this quest? Quitting throws this conversation away; leave it to continue later where you stopped.";
    public const string QuitLabel = "Quit";
    public const string LeaveForLaterLabel = "Leave and continue later";
    public const string StayLabel = "Stay";
    public const string SuggestionLoadingText = ConversationPresenter.SuggestionLoadingText;
    public const string SuggestionInvalidLog = ConversationPresenter.SuggestionInvalidLog;
    public const string SuggestionFailedText = ConversationPresenter.SuggestionFailedText;
    public const string RestLostText = ConversationPresenter.RestLostText;
    public const string RestNotSentText = ConversationPresenter.RestNotSentText;
    public const string HintFeature = "Hint";
    public const string ListeningText = AnswerBar.ListeningText;
    public const string TranscribingText = AnswerBar.TranscribingText;
    public const int SentencePauseMilliseconds = LinePlayer.SentencePauseMilliseconds;

    /// <summary>Seconds without a reply before "still waiting" and Cancel show.</summary>
    public const float StillWaitingSeconds = ConversationPresenter.StillWaitingSeconds;

    /// <summary>
    /// Update compares the colour of an avatar's body with this value for equality, so a listener's
    /// name turns grey only if the body carries exactly this tint.
    /// </summary>
    private static readonly Color s_Dimmed = new(0.5f, 0.5f, 0.5f, 1f);

    private readonly GameServices m_Services;
    private readonly UiHost? m_Host;
    private readonly Func<UserInfo> m_Learner;
    private readonly ConversationPresenter m_Turn;
    private readonly LinePlayer m_Lines;
    private readonly Action<NarratorTurn?> m_OnNarratorTurn;
    private readonly Action<string, int> m_OnProgress;
    private readonly Action<string, string> m_OnObjectiveCompleted;
    private readonly Action<MessageFailure> m_OnMessageFailed;
    private Sprite? m_QuestImage;
    private bool m_Subscribed;

    /// <param name="services">The game's services.</param>
    /// <param name="host">The window's host: its sprites draw the scene, the avatars and the learner's picture.</param>
    /// <param name="learner">The stored learner (nickname and avatar), read each time a quest is shown.</param>
    public GameView(GameServices services, UiHost? host, Func<UserInfo> learner)
        : base("GameView")
    {
        m_Services = services;
        m_Host = host;
        m_Learner = learner;
        SettingPanel = new("GameSettingPanel", services, host?.Root.Popups);
        m_OnNarratorTurn = OnNarratorTurn;
        m_OnProgress = OnQuestProgressChanged;
        m_OnObjectiveCompleted = OnQuestObjectiveCompleted;
        m_OnMessageFailed = failure => m_Turn!.MessageFailed(failure);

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
        DialogBubble = new DialogBubble(() => services.Audio, "DialogBubble");
        // Under the title bar, clear of the toasts that rise above the answer bar, in a band of its own that keeps
        // its height shown or not: switching to the scripted characters mid-conversation moves nothing.
        OfflineNotice = layout.Add(new OfflineNoticeSlot(new OfflineModeNotice(services) { HorizontalAlign = Align.Stretch })).Notice;
        var middle = layout.Add(new Widget("MiddleArea") { Layout = StackLayout.Horizontal, Flex = 1, HorizontalAlign = Align.Stretch, Spacing = 16 });
        Stage = middle.Add(new CharacterStage("Stage", CharacterArea, DialogBubble) { Flex = 1 });
        Transcript = middle.Add(new ConversationTranscript(() => services.Audio, "Transcript") { Size = new Vector2(360, 0), VerticalAlign = Align.Stretch });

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
        Answer = bottom.Add(new AnswerBar(services, host, learner));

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
        XPBonus = Add(new RewardXPEffect(services.AddXP, "GameXPBonus") { HorizontalAlign = Align.End, Position = new Vector2(-150, 108), Active = false });

        m_Turn = new ConversationPresenter(this, services.Events, () => services.LanguageModel, services.ReloadSettings);
        m_Lines = new LinePlayer(services, CharacterArea, DialogBubble, SettingPanel, NewCharacterEntry, () => m_CharacterLineCount, KeepForHistory);
        SettingsButton.Action = () => SettingPanel.Show(true);
        SettingPanel.Changed += ApplyScriptSetting;

        BackButton.Action = OnBackButton;
        InfoButton.Action = OnInfoButton;
        HelpButton.Action = OnHelpButton;
        RestartButton.Action = OnRestartButton;
        ReviewButton.Action = OnReviewButton;
        SendButton.Action = () => m_Turn.SendAnswer();
        SuggestButton.Action = () => OnSuggestButton().Forget("Getting a hint");
        SuggestionCard.Button.Action = OnSuggestionCard;
        FailureCard.RetryButton.Action = m_Turn.Retry;
        WaitingCard.CancelButton.Action = m_Turn.CancelWaiting;
        PlayerBubble.Content.Submitted += _ => m_Turn.SendAnswer();
        PlayerBubble.Content.ValueChanged += OnAnswerTextChanged;
        Recorder.OnStartedRecording += OnStartedRecording;
        Recorder.OnFinishedRecording += OnFinishedRecording;
        Recorder.OnFinishedTranscribing += text => ShowUserMessage(text, TakeRecordedTurn());
        Recorder.OnFailed += message => FailureCard.Show(message, canRetry: false);
        ClearContent();
        ClearStates();
    }

    public ImageView QuestImage { get; }

    /// <summary>"Offline practice — scripted characters ...", shown while the characters follow their script.</summary>
    public OfflineModeNotice OfflineNotice { get; }

    public Label QuestName { get; }

    public Label QuestSkill { get; }

    public QuestProgressBar Progress { get; }

    /// <summary>
    /// The progress bar's own fill, so a change made through it shows in the bar.
    /// </summary>
    public ImageView CompletionFill => Progress.Fill;

    /// <summary>The learner's badge, answer field, Send, the record button and the hint button.</summary>
    public AnswerBar Answer { get; }

    public LearnerBadge LearnerAvatar => Answer.LearnerAvatar;

    public PlayerBubble PlayerBubble => Answer.PlayerBubble;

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

    public GameIconButton SuggestButton => Answer.SuggestButton;

    public Button ReviewButton { get; }

    public Button SendButton => Answer.SendButton;

    public RecordController Recorder => Answer.Recorder;

    public RewardXPEffect XPBonus { get; }

    public MessageFailureCard FailureCard { get; }

    /// <summary>"Great job! …" when the quest reaches 100 %, under the top bar where it covers no title, bar or line.</summary>
    public Panel CompletionToast { get; }

    public WaitingCard WaitingCard { get; }

    /// <summary>Decides the learner's side of each turn.</summary>
    public ConversationPresenter Turn => m_Turn;

    public Quest? CurrentQuest => m_Turn.Quest;

    public IReadOnlyList<CharacterAvatarFull> CharacterAvatars => m_Lines.Avatars;

    /// <summary>Whether a character line has been shown since the learner's last message.</summary>
    public bool ShowedDialog => m_Turn.ShowedDialog;

    public bool ShowedNarration => m_Turn.ShowedNarration;

    public bool ShownSendHint => m_Turn.ShownSendHint;

    /// <summary>A learner message is on its way and its reply has not come back yet.</summary>
    public bool IsAwaitingReply => m_Turn.IsAwaitingReply;

    /// <summary>The character line being voiced; completes when its last sentence has played.</summary>
    public Task CurrentLine => m_Lines.CurrentLine;

    /// <summary>The hint request running or last run.</summary>
    public Task CurrentHint => m_Turn.CurrentHint;

    /// <summary>From accepting a character line to its first sentence starting to play (speech synthesis included).</summary>
    public TimeSpan? LastVoiceLatency => m_Lines.LastVoiceLatency;

    /// <summary>When the first sentence of the latest line was put in the bubble (a <see cref="System.Diagnostics.Stopwatch"/> timestamp).</summary>
    public long FirstTextShownAt => m_Lines.FirstTextShownAt;

    /// <summary>The latest line's voicing (none before the first line).</summary>
    public LineVoicing? CurrentVoicing => m_Lines.CurrentVoicing;

    /// <summary>Raised when a character line is accepted for showing (once per learner message).</summary>
    public event Action<NarratorTurn>? LineAccepted;

    public void Show(Quest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        SettingPanel.LoadToggles();
        ApplyScriptSetting();
        Subscribe();
        if (m_Turn.Quest is { } previous && previous != quest)
        {
            Forget(previous);
        }

        ClearContent();
        ClearStates();
        m_Turn.Begin(quest);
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
        m_Turn.ShowHintsLeft();
        LearnerAvatar.ShowLearner();

        // Closing the objective popup asks the quest for the opening character line, or, for a conversation
        // taken up again, shows where it stopped.
        // A conversation taken up again shows which objectives are already met.
        quest.ShowQuestObjectivePopup(Quest.CloseLabel, quest.WasResumed, OnObjectivePopupClosed);
        RestartButton.Active = m_Services.IsDevelopmentBuild;
        UpdateContinueButton();
        m_Turn.UpdateAnswerBar();
    }

    public void Hide()
    {
        if (m_Turn.Quest is { } quest)
        {
            Forget(quest);
        }

        ClearContent();
        ClearStates();
        m_Turn.Begin(null);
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

    /// <summary>
    /// The counterpart of the two subscriptions in Show. An event hooked up there has to be
    /// released here too, or a quest left behind would go on calling this screen.
    /// </summary>
    private void Forget(Quest quest)
    {
        quest.Stop();
        quest.MessageFailed -= m_OnMessageFailed;
        quest.ObjectiveCheckFailed -= OnObjectiveCheckFailed;
    }

    private void ShowQuestImage(Quest quest)
    {
        var sprites = m_Host?.Sprites;
        m_QuestImage = sprites?.Load(quest.Background);
        QuestImage.Sprite = m_QuestImage;
        // The furniture drawn for this background, in front of the characters.
        Stage.Desk.Art = sprites?.Load(quest.Setting.Scene.FrontFor(quest.Background));
        if (m_QuestImage is not null || sprites is null)
        {
            return;
        }

        ShowJourneyImage(quest).Forget("Loading the journey's picture");
    }

    private async Task ShowJourneyImage(Quest quest)
    {
        var journey = await (m_Services.Start<ResourceManager>()?.LoadJourneySetting(quest.Setting.JourneyID) ?? Task.FromResult<BaseJourneySO?>(null));
        if (m_Turn.Quest == quest && journey?.Image is { } image)
        {
            m_QuestImage = m_Host?.Sprites.Load(image);
            QuestImage.Sprite = m_QuestImage;
        }
    }

    // Decoding a picture takes a while; done here, it cannot stall a frame while a reply streams in.
    private void PreloadAvatars(QuestSettingSO setting)
    {
        var sprites = m_Host?.Sprites;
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
        Stage.Desk.Art = null;
        Progress.SetAt(0);
        SuggestionCard.Active = false;
        SuggestionCard.ClearContent();
        XPBonus.Active = false;
        CompletionToast.Active = false;
        FailureCard.Active = false;
        ClearUserContent();
        PlayerBubble.ShowLastSaid(string.Empty);
        m_Lines?.Stop();
        DialogBubble.ClearContent();
        ClearTranscript();
        m_Lines?.ClearStage();
        m_Turn?.Clear();
        PlayerBubble.SetWaiting(false);
    }

    private void ClearUserContent()
    {
        PlayerBubble.ClearChatMessage();
        ObjectiveItem.ClearContent();
        ObjectiveCard.Active = false;
        // Without this, the timer of a card hidden early would still run and could close the next
        // one too soon.
        ObjectiveCard.CancelTimers();
    }

    private void ClearStates()
    {
        if (m_Turn is not null)
        {
            m_Turn.ShowedNarration = false;
            m_Turn.ShowedDialog = false;
        }

        Recorder.ResetState();
        UpdateContinueButton();
        m_Turn?.UpdateAnswerBar();
    }

    protected override void Update(float deltaSeconds)
    {
        var show = m_Turn.UpdateWaiting(deltaSeconds, m_Lines.HasBegunStreaming);
        if (WaitingCard.Active != show)
        {
            WaitingCard.Active = show;
        }

        PlaceToasts();
        m_Lines.UpdateNames(s_Dimmed);
    }
}

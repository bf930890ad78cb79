/*
 * Runs a quest's warm-up phrase by phrase: the sentence is typed, its pronunciation and sample
 * follow, and the learner's recording is judged against it. Show resets everything, builds the
 * items and opens the greeting, whose start action begins the first phrase. The recorder's events
 * then drive the attempt, from started through saved to transcribed, and a correct reading leads
 * to sound scoring and on to the next phrase. Because typing, playing and scoring are
 * asynchronous, work that resumes late compares m_ItemVersion or CurrentIndex before touching the
 * screen. Leaving and finishing are sent to the quest flow as intents.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Analytics;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Judging;
using Parley.Core.Game.Pronunciation;
using Parley.Core.Game.Records;
using Parley.Core.Game.Rewards;
using Parley.Core.Game.Teaching;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Pronunciation;
using Parley.Core.Services.STT;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Onboarding;
using Parley.Desktop.UI.Screens.Sequence;
using PracticeSet = Parley.Core.Game.Teaching.PracticeItems;

namespace Parley.Desktop.UI.Screens.Practice;

/// <summary>
/// The warm-up before a quest: the learner hears each sample phrase of the quest's main skills, repeats it
/// into the microphone and sees word by word what was heard. After the last phrase the quest can start.
/// Without a microphone the learner listens and moves on with "Next".
/// </summary>
public sealed class PracticeView : SequenceView, IShowable<(Quest Quest, Sprite? HeroImage)>
{
    public const string BackMessage = "Are you sure you want to quit the current quest? Your progress will be lost.";
    /// <summary>
    /// PhraseRecorder also uses this text when a recording fails to start without giving a reason.
    /// </summary>
    public const string NoMicrophoneNotice = "No microphone was found, so you can't record your voice now. Listen to each phrase, say it aloud, then go on.";
    public const string NoSpeechServiceNotice = "Speech recognition is not set up, so we can't check your voice now. Listen to each phrase, say it aloud, and press Next to move on.";
    public const string CompleteLabel = "Start the conversation";
    public const string ReadyText = "<b>Well done! You're ready for the conversation.</b>";

    /// <summary>The end of a warm-up in which no phrase was read correctly (all skipped): no praise for it.</summary>
    public const string ReadyWithoutReadingText = "<b>You're ready for the conversation.</b> The phrases are in the help button there too.";

    /// <summary>The pause before the sample plays; tests shorten it.</summary>
    internal static int SamplePauseMilliseconds { get; set; } = 1000;

    /// <summary>How long a matched phrase stays before the next one, in seconds of frame time.</summary>
    // Phrases read correctly in this warm-up.
    private int m_ReadCorrectly;

    /// <summary>
    /// Applies when no weak sound was found; a phrase with a weak sound stays until the learner
    /// acts.
    /// </summary>
    public const float MatchAdvanceSeconds = 2f;

    private readonly Label m_Tag;
    private readonly Label m_IPA;
    private readonly Label m_Sentence;
    private readonly Label m_Transcription;
    private readonly ReadingResultBox m_TranscriptionContainer;
    private readonly ImageView m_HeroImage;
    private readonly Button m_HearButton;
    private readonly Button m_ReplayButton;
    private readonly Button m_CompleteButton;
    private readonly PhraseRecorder m_Recorder;
    private readonly Panel m_MainArea;
    private readonly XPBadge m_XPBonus;
    private readonly Label m_Notice;

    /// <summary>
    /// Empty means there is nothing to replay. It belongs to the phrase on screen:
    /// OnRecordingFinished sets it and ClearContent empties it.
    /// </summary>
    private string m_UserRecordPath = string.Empty;
    /// <summary>
    /// Indexed by CurrentIndex; its count is what BeginItems gets, so it must be filled before that
    /// call.
    /// </summary>
    private readonly List<PracticeItem> m_PracticeItems = [];
    private Quest? m_CurrentQuest;
    /// <summary>
    /// Kept so that the quit confirmation can show the same picture as the warm-up.
    /// </summary>
    private Sprite? m_ShownHero;
    /// <summary>
    /// Marks which showing of a phrase is current. ShowContentAtIndex takes a new number, and
    /// ClearAll and OnCompletedHandler raise it to make a running one stop at its next check.
    /// </summary>
    private int m_ItemVersion;

    private readonly GameServices m_Services;
    private readonly UiHost m_Host;

    public PracticeView(GameServices services, UiHost host)
        : base("PracticeView")
    {
        m_Services = services;
        m_Host = host;
        Title.Content = "Warm-up";
        Content.Layout = StackLayout.Horizontal;
        Content.Spacing = 32;

        var heroCard = Content.Add(new Panel("PracticeHeroCard") { Fill = Palette.White, Radius = Theme.CardRadius + 8, HasShadow = true, Size = new Vector2(400, 0), Padding = new Thickness(12), VerticalAlign = Align.Stretch });
        m_HeroImage = heroCard.Add(new ImageView("PracticeHero") { Placeholder = Palette.Blue * 0.25f, Radius = Theme.CardRadius, CornerMask = Palette.White, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });

        m_MainArea = Content.Add(new Panel("PracticeMainArea")
        {
            Fill = Palette.White,
            Radius = Theme.CardRadius + 8,
            HasShadow = true,
            Layout = StackLayout.Vertical,
            Flex = 1,
            Padding = new Thickness(40, 32),
            Spacing = 18,
            VerticalAlign = Align.Stretch,
        });
        var header = m_MainArea.Add(new Widget("PracticeHeader") { Layout = StackLayout.Horizontal, Size = new Vector2(0, 52), HorizontalAlign = Align.Stretch });
        var tagPill = header.Add(new Panel("PracticeTagPill") { Fill = Palette.Blue * 0.14f, Radius = 18, Layout = StackLayout.Horizontal, FitWidth = true, Size = new Vector2(0, 36), Padding = new Thickness(16, 0), VerticalAlign = Align.Center });
        m_Tag = tagPill.Add(new Label("PracticeTag", "", Theme.CaptionSize) { Bold = true, Wrap = false, FitWidth = true, Color = Palette.DarkBlue, VerticalAlign = Align.Center });
        // An empty flexible widget that takes the spare width and so pushes the XP badge to the
        // right edge.
        header.Add(new Widget("PracticeHeaderSpace") { Flex = 1 });
        m_XPBonus = header.Add(new XPBadge("PracticeXPBadge") { VerticalAlign = Align.Center });

        m_Sentence = m_MainArea.Add(new Label("PracticeSentence", "", Theme.TitleSize) { Bold = true, Color = Palette.DarkGray, HorizontalAlign = Align.Stretch, LineSpacing = 8, LooksUpWords = true });
        // Room for the pronunciation from the start: arriving after the typed sentence, it must not push Listen down.
        m_IPA = m_MainArea.Add(new Label("PracticeIPA", "", Theme.BodySize) { Color = Palette.Gray, HorizontalAlign = Align.Stretch, FitHeight = false, Size = new Vector2(0, IPAHeight) });

        var listen = m_MainArea.Add(new Widget("PracticeListenRow") { Layout = StackLayout.Horizontal, Size = new Vector2(0, Theme.ButtonHeight), Spacing = 12, HorizontalAlign = Align.Stretch });
        m_HearButton = listen.Add(new Button("PracticeHearButton", "Listen", ButtonStyle.Secondary) { Size = new Vector2(170, Theme.ButtonHeight) });
        m_ReplayButton = listen.Add(new Button("PracticeReplayButton", "My voice", ButtonStyle.Secondary) { Size = new Vector2(170, Theme.ButtonHeight) });

        m_TranscriptionContainer = m_MainArea.Add(new ReadingResultBox());
        // The label inside the result box, not a second widget: text shown through the box is what
        // this refers to.
        m_Transcription = m_TranscriptionContainer.Heard;

        // Takes the spare height, which keeps the notice and the recorder at the bottom of the
        // card.
        m_MainArea.Add(new Widget("PracticeSpace") { Flex = 1 });
        m_Notice = m_MainArea.Add(new Label("PracticeNotice", "", Theme.CaptionSize) { Color = Palette.DarkOrange, HorizontalAlign = Align.Stretch });
        m_Recorder = m_MainArea.Add(new PhraseRecorder("PracticeRecorder", services));

        m_CompleteButton = BottomActions.Add(new Button("PracticeCompleteButton", CompleteLabel) { Size = new Vector2(320, Theme.ButtonHeight), VerticalAlign = Align.Center, Accent = Palette.DarkGreen, AccentEdge = Palette.FromHex("23780A") });

        m_HearButton.Action = () => PlaySample().Forget("Playing the sample phrase");
        m_ReplayButton.Action = () => ReplayRecording().Forget("Replaying the recording");
        m_CompleteButton.Action = OnCompleteButton;
        m_BackButton.Action = OnBackButton;
        m_Recorder.OnStartedRecording += OnRecordingStarted;
        m_Recorder.OnFinishedRecording += OnRecordingFinished;
        m_Recorder.OnFinishedTranscribing += OnTranscriptionFinished;
        m_Recorder.OnRecordingFailed += reason => ShowNotice(reason);
        // Last in the constructor, because it touches the labels, buttons and toggles set up
        // above.
        ClearAll();
    }

    public Quest? CurrentQuest => m_CurrentQuest;

    public IReadOnlyList<PracticeItem> PracticeItems => m_PracticeItems;

    public Label Tag => m_Tag;

    /// <summary>Two lines of the pronunciation.</summary>
    public const float IPAHeight = 56;

    public Label IPA => m_IPA;

    public Label Sentence => m_Sentence;

    public Label Transcription => m_Transcription;

    public ReadingResultBox TranscriptionContainer => m_TranscriptionContainer;

    public ImageView HeroImage => m_HeroImage;

    public Button HearButton => m_HearButton;

    public Button ReplayButton => m_ReplayButton;

    public Button CompleteButton => m_CompleteButton;

    public PhraseRecorder Recorder => m_Recorder;

    public XPBadge XPBonus => m_XPBonus;

    public Label Notice => m_Notice;

    public string UserRecordPath => m_UserRecordPath;

    /// <summary>Whether an item is still being typed or its sample played.</summary>
    public bool IsShowingItem { get; private set; }

    void IShowable<(Quest Quest, Sprite? HeroImage)>.Show((Quest Quest, Sprite? HeroImage) argument) => Show(argument.Quest, argument.HeroImage);

    /// <summary>
    /// ClearAll must run first, since it empties the quest and the item list that are filled next.
    /// The phrases do not begin here but when the greeting's start action runs.
    /// </summary>
    public void Show(Quest quest, Sprite? heroImage)
    {
        ArgumentNullException.ThrowIfNull(quest);
        ClearAll();
        m_CurrentQuest = quest;
        m_ReadCorrectly = 0;
        // Joins the objectives' phrases with the mistakes stored for the same skills. An objective
        // without a skill is looked up under an empty name.
        var items = PracticeSet.Build(quest.Objectives.Select(o => o.Objective), new Parley.Core.Game.Review.MistakeBook(m_Services.Store).ForSkills(quest.Objectives.Select(o => o.Objective.LanguageSkill?.Skill ?? string.Empty)));
        // The learner's weakest sound so far also goes into the choice of items, so the list can
        // depend on earlier scores and not on the quest alone.
        m_PracticeItems.AddRange(PracticeSet.WithWeakSound(items, new Parley.Core.Game.Progress.PhonemeStats(m_Services.Store).Weakest()));
        BeginItems(m_PracticeItems.Count);
        // Three sources in order: the picture handed in, the scene's own, then the default art. It
        // can still end up null, and the image then has its placeholder.
        m_ShownHero = heroImage ?? m_Host.Sprites.Load(quest.Setting.Scene.HeroImage) ?? m_Host.Art?.DefaultHero();
        m_HeroImage.Sprite = m_ShownHero;
        m_CompleteButton.Active = false;
        m_NextButton.Active = false;
        // After ClearAll, which would otherwise hide the notice this may show.
        CheckRecordingAvailable();
        PracticeGreeting.Show(m_Services.Popups(), quest, () => StartItems().Forget("Starting the practice"));
    }

    public void Hide() => ClearAll();

    public override bool OnBack()
    {
        OnBackButton();
        return true;
    }

    protected override void OnHidden()
    {
        // Stops the sound, then ClearAll outdates any phrase still being typed, so it does not go
        // on to play its sample on a hidden screen.
        m_Services.Audio.StopPlaying();
        ClearAll();
    }

    private async Task StartItems()
    {
        if (MaxIndex == 0)
        {
            // Nothing authored to practise: the warm-up is done at once, so the quest can still start.
            Log.Warning("Quest " + m_CurrentQuest?.Setting.QuestID + " has no sample phrases to practise.");
            await ShowNext();
            return;
        }

        CurrentIndex = 0;
        await ShowContentAtIndex(0);
        // Comes after the wait, so the invitation to speak does not appear while the first phrase
        // is still being typed or played.
        m_Recorder.ShowHint();
    }

    /// <summary>Says why recording cannot be used here, if it cannot; the learner still moves on with "Next".</summary>
    private void CheckRecordingAvailable()
    {
        // The microphone is checked first and one notice is shown, so with both missing the
        // learner reads about the microphone. ReadAloudAvailability.UnavailableReason puts them
        // the other way round.
        var microphone = m_Services.Audio.HasMicrophoneAccess();
        m_Recorder.ShowAvailable(microphone);
        if (!microphone)
        {
            ShowNotice(NoMicrophoneNotice);
        }
        else if (!ReadAloudAvailability.HasSpeechService(m_Services))
        {
            ShowNotice(NoSpeechServiceNotice);
        }
    }

    /// <summary>
    /// Stays until a recording starts or the view is cleared; moving to another phrase does not
    /// remove it.
    /// </summary>
    private void ShowNotice(string text)
    {
        m_Notice.Content = text;
        m_Notice.Active = true;
    }

    /// <summary>
    /// Null when the index is outside the list: with 3 items, indexes -1 and 3 both give null.
    /// </summary>
    private PracticeItem? CurrentItem => CurrentIndex >= 0 && CurrentIndex < m_PracticeItems.Count ? m_PracticeItems[CurrentIndex] : null;

    public override async Task ShowContentAtIndex(int index)
    {
        // Listen, replay and Next stay off while the phrase is typed and its sample plays, and the
        // finally block below releases them.
        SetButtonsEnabled(false);
        await base.ShowContentAtIndex(index);
        var item = index >= 0 && index < m_PracticeItems.Count ? m_PracticeItems[index] : null;
        if (item is null)
        {
            Log.Error("Phrase sample data is null. Skip showing its content");
            // This exit lies before the try, so it must release the buttons itself.
            SetButtonsEnabled(true);
            return;
        }

        // For example, the constructor's ClearAll makes the version 1, Show makes it 2 and the
        // first phrase takes 3. If the view is cleared during typing it becomes 4, and this run
        // finds 3 no longer current and returns.
        var version = ++m_ItemVersion;
        IsShowingItem = true;
        try
        {
            ClearTranscription();
            // Also drops the previous phrase's recording, rating and XP badge, so nothing of it
            // carries over.
            ClearContent();
            ShowProgress();
            m_Tag.Content = StringHelper.CapitalizeMainWords(item.Skill);
            await m_Sentence.TypeText(item.Phrase.Content);
            if (version != m_ItemVersion)
            {
                return;
            }

            // Authored IPA may already carry its slashes; show exactly one pair.
            m_IPA.Content = "/" + item.Phrase.IPA.Trim().Trim('/') + "/";
            UIHelper.RefreshLayout(m_MainArea);
            await Task.Delay(SamplePauseMilliseconds);
            // Checked again because the learner may have left during the pause; without this the
            // sample would play after they had gone.
            if (version != m_ItemVersion)
            {
                return;
            }

            // With the voices off in the settings the sample is not played by itself (the hear button still plays it).
            if (m_Services.Store.GetInt(Parley.Core.Game.Persistence.UserSettings.kTTSOn, 1) != 0)
            {
                await PlaySample();
            }
        }
        finally
        {
            // An outdated run must not release buttons or clear the flag, since they may by now
            // belong to a newer phrase. Whoever outdated it is responsible for them.
            if (version == m_ItemVersion)
            {
                IsShowingItem = false;
                SetButtonsEnabled(true);
            }
        }
    }

    /// <summary>Plays the shown phrase's authored sample; the buttons wait while it plays.</summary>
    public async Task PlaySample()
    {
        if (CurrentItem is not { } item)
        {
            Log.Error("Phrase audio data is null. Skip playing");
            SetButtonsEnabled(true);
            return;
        }

        SetButtonsEnabled(false);
        try
        {
            // Waits for the clip to end; the finally block frees the buttons even when playing
            // fails.
            await m_Services.Audio.PlayAudioClip(item.Phrase.SampleAudio);
        }
        finally
        {
            SetButtonsEnabled(true);
        }
    }

    private async Task ReplayRecording()
    {
        // Nothing recorded for this phrase yet: leave without touching the buttons.
        if (string.IsNullOrEmpty(m_UserRecordPath))
        {
            return;
        }

        SetButtonsEnabled(false);
        try
        {
            await m_Services.Audio.PlayAudioFile(m_UserRecordPath);
        }
        finally
        {
            SetButtonsEnabled(true);
        }
    }

    /// <summary>
    /// A plain switch, not a counter: the last caller wins, however many turned the buttons off.
    /// The recorder, Back and the complete button are not covered.
    /// </summary>
    private void SetButtonsEnabled(bool enabled)
    {
        m_HearButton.Interactable = enabled;
        m_ReplayButton.Interactable = enabled;
        m_NextButton.Interactable = enabled;
    }

    private void OnRecordingStarted()
    {
        // The microphone works after all (plugged in later): the notice no longer applies.
        m_Notice.Active = false;
        ClearTranscription();
        // Replaces the marked sentence of an earlier attempt with the plain phrase, so the learner
        // reads clean text again.
        m_Sentence.Content = CurrentItem?.Phrase.Content ?? string.Empty;
        m_Recorder.ExpectedText = CurrentItem?.Phrase.Content ?? string.Empty;
        // Keeps the sample and the replay from sounding into the open microphone, and the phrase
        // from changing, until the recording is saved.
        SetButtonsEnabled(false);
    }

    private void OnRecordingFinished(string path)
    {
        // Stored before the text comes back, because the sound scoring after a correct reading
        // needs this file.
        m_UserRecordPath = path;
        m_ReplayButton.Active = true;
        SetButtonsEnabled(true);
    }

    private void OnTranscriptionFinished(string text)
    {
        SetButtonsEnabled(true);
        // Not counted as a wrong reading: the sentence gets no marks and the phrase stays for
        // another try.
        if (string.IsNullOrEmpty(text))
        {
            Log.Info("User didn't say anything, or failed to record");
            // Without a speech service nothing could be heard: say what is missing, not "speak up".
            ShowTranscription(Onboarding.ReadAloudAvailability.HasSpeechService(m_Services)
                ? "<b>" + LanguageHelper.GetRandomNPCEncouragePhrase() + "</b>"
                : Journey.ShownText.Literal(Onboarding.ReadAloudAvailability.SpeechNotSetUpText(m_Services)));
            return;
        }

        // Judges against the plain text, since the label's content can hold markup. The detailed
        // hearing is preferred; without one, the bare transcription is turned into a hearing.
        var verdict = ReadingJudge.OnThisMachine().Judge(m_Sentence.PlainText, m_Recorder.LastHearing ?? ReadingHearing.FromText(text));
        m_Sentence.Content = verdict.MarkedSentence;
        if (!verdict.IsCorrect)
        {
            // A wrong reading schedules nothing, so the phrase stays until the learner records
            // again or presses Next.
            ShowTranscription(verdict.Shown);
            return;
        }

        // Counts correct readings, not phrases: one repeated for a weak sound can add 2. That does
        // no harm, as the ending only asks whether the count is above zero.
        m_ReadCorrectly++;
        var cheer = "<b>" + LanguageHelper.GetRandomNPCCheerPhrase() + "</b>";
        ShowTranscription(cheer, correct: true);
        m_XPBonus.Show(RewardConst.SmallAchievementXP);
        m_Services.Audio.PlaySoundEffect(SoundEffect.Correct);
        CheckSoundsThenMoveOn(verdict, cheer).Forget("Scoring the phrase's sounds");
    }

    /// <summary>
    /// After a reading with every word said: its sounds scored on this machine, when a scorer runs here; a weak
    /// sound is shown with a tip and the phrase stays for another try; otherwise the next phrase follows.
    /// </summary>
    private async Task CheckSoundsThenMoveOn(ReadingVerdict verdict, string cheer)
    {
        // Remembered so that, after the scoring, a move to another phrase in the meantime can be
        // noticed.
        var index = CurrentIndex;
        var sentence = m_Sentence.PlainText;
        // Where no scorer is available the result is null, which is handled like a reading without
        // weak sounds: the next phrase follows.
        var sounds = await (m_Services.Start<PronunciationService>()?.ScoreSounds(CurrentItem?.Phrase.Content ?? sentence, m_UserRecordPath) ?? Task.FromResult<PhonemeAssessment?>(null));
        if (CurrentIndex != index)
        {
            return;
        }

        if (sounds?.Weakest is { } weak)
        {
            // Replaces the judge's marked sentence with one that also takes the sound scores into
            // account.
            var result = SoundFeedback.Compose(CurrentItem?.Phrase.Content ?? sentence, verdict, sounds);
            m_Sentence.Content = result.Sentence;
            // The zero-width space after each "<" keeps the label from reading the tip's text as
            // markup; a tip containing "<b>" is shown as written. The cheer stays outside this,
            // because its bold tags are meant to work.
            ShowTranscription(cheer + "\n" + SoundFeedback.Line(weak) + "\n" + SoundFeedback.Tip(weak).Replace("<", "<\u200B", StringComparison.Ordinal));
            return;
        }

        Schedule(MatchAdvanceSeconds, () =>
        {
            // The learner may have moved on by hand meanwhile.
            if (CurrentIndex == index)
            {
                ShowNext().Forget("Moving to the next phrase");
            }
        });
    }

    private void ShowTranscription(string text, bool correct = false) => m_TranscriptionContainer.Show(text, correct);

    public void ClearTranscription() => m_TranscriptionContainer.Clear();

    /// <summary>
    /// Clears what belongs to one phrase. The result box and the notice are left alone, so callers
    /// clear those separately.
    /// </summary>
    public void ClearContent()
    {
        m_Sentence.Content = string.Empty;
        m_IPA.Content = string.Empty;
        m_Tag.Content = string.Empty;
        // The rating is lost here, so HandleUserLikeDislikeData has to run earlier for it to be
        // sent.
        m_LikeToggle.IsOn = false;
        m_DislikeToggle.IsOn = false;
        m_XPBonus.Hide();
        m_CompleteButton.Active = false;
        m_ReplayButton.Active = false;
        m_UserRecordPath = string.Empty;
    }

    private void ClearAll()
    {
        // Raised first, so that a phrase still being typed sees itself as outdated when it
        // resumes.
        m_ItemVersion++;
        IsShowingItem = false;
        CancelTimers();
        ClearData();
        ClearContent();
        ClearTranscription();
        m_PracticeItems.Clear();
        m_CurrentQuest = null;
        m_Notice.Content = string.Empty;
        m_Notice.Active = false;
        m_CompletionPercent.FillAmount = 0;
        // Needed because an outdated run leaves the buttons as they are; without this they could
        // stay off for the next warm-up.
        SetButtonsEnabled(true);
        UpdateButtonState();
    }

    protected override void HandleUserLikeDislikeData()
    {
        // With neither toggle on, nothing is sent. The like toggle alone gives the value, so a
        // dislike goes out as false.
        if ((m_LikeToggle.IsOn || m_DislikeToggle.IsOn) && CurrentItem is { } item)
        {
            m_Services.Start<AnalyticService>()?.SendLikeDislikeFeedback(m_LikeToggle.IsOn, PracticeSet.RatingContent(item));
        }
    }

    protected override void OnCompletedHandler()
    {
        // Stops a phrase that is still being shown from writing over the closing message.
        m_ItemVersion++;
        if (m_CurrentQuest is { } finished)
        {
            // Tells the flow that practice is done; the conversation itself waits for the complete
            // button, which sends StartConversation.
            m_Services.Flow.Send(finished, QuestIntent.FinishPractice);
        }

        m_CompleteButton.Active = true;
        // With no correct reading, for instance when every phrase was skipped with Next, the text
        // without praise is used.
        ShowTranscription(m_ReadCorrectly > 0 ? ReadyText : ReadyWithoutReadingText);
    }

    private void OnCompleteButton()
    {
        if (m_CurrentQuest is not { } quest)
        {
            return;
        }

        m_Services.Flow.Send(quest, QuestIntent.StartConversation);
    }

    private void OnBackButton()
    {
        // Without a quest there is no progress to lose, so it goes home without asking.
        if (m_CurrentQuest is not { } quest)
        {
            m_Services.Flow.GoHome();
            return;
        }

        // The quest is held in a local, so the confirmation cancels the right one even if the
        // field is cleared while the popup is open. Nothing is cancelled until the learner
        // confirms.
        m_Services.Popups()?.ShowQuitConfirmation(BackMessage, m_ShownHero, () => m_Services.Flow.Send(quest, QuestIntent.CancelPractice));
    }
}

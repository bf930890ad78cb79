using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Judging;
using Parley.Core.Game.Persistence;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.STT;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Onboarding;

/// <summary>
/// The second step: the learner reads "Hi! My name is …" aloud to try the microphone and speech
/// recognition. The sentence comes back coloured word by word; one fully matching reading shows "Next".
/// Without a microphone or a speech service the step says why and offers "Skip".
/// </summary>
public sealed class OnboardingViewRecord : OnboardingView
{
    public const string DefaultSamplePhrase = "Hi! My name is {0}.";
    public const string UserSaidNothingLog = "User didn't say anything, or failed to record";

    public static readonly IReadOnlyList<OnboardingMessage> BuiltInMessages =
    [
        new("Nice to meet you! Now let's check your microphone."),
        new("Tap the record button, read the sentence out loud, then tap it again."),
    ];

    private readonly ReadAloudRecorder m_Recorder;
    private readonly Label m_Sentence;
    private readonly Panel m_TranscriptionBox;
    private readonly Label m_Transcription;
    private readonly Label m_Notice;
    private readonly Button m_SkipButton;
    private int m_Showing;

    public OnboardingViewRecord(GameServices services, UiHost host)
        : base("OnboardingViewRecord", 1, OnboardingContent.For(services.Content).MessagesFor(OnboardingNodes.Record, BuiltInMessages), services, host)
    {
        var card = Controls.Add(new Panel("OnboardingSentenceCard")
        {
            Fill = Palette.White,
            Radius = Theme.CardRadius,
            HasShadow = true,
            FitHeight = true,
            Layout = StackLayout.Vertical,
            Padding = new Thickness(28, 22),
            Spacing = 10,
            HorizontalAlign = Align.Stretch,
        });
        card.Add(new Label("OnboardingSentenceHint", "Read this out loud", Theme.CaptionSize) { Bold = true, Color = Palette.Gray });
        m_Sentence = card.Add(new Label("OnboardingSentence", string.Empty, Theme.TitleSize) { Bold = true, Color = Palette.DarkBlue });
        m_TranscriptionBox = Controls.Add(new Panel("OnboardingTranscriptionBox")
        {
            Fill = Palette.FromHex("EEF8E6"),
            Radius = Theme.CardRadius,
            FitHeight = true,
            Padding = new Thickness(24, 16),
            HorizontalAlign = Align.Stretch,
        });
        m_Transcription = m_TranscriptionBox.Add(new Label("OnboardingTranscription", string.Empty, Theme.BodySize) { Color = Palette.DarkGray, HorizontalAlign = Align.Stretch });
        m_Notice = Controls.Add(new Label("OnboardingRecordNotice", string.Empty, Theme.BodySize) { Color = Palette.DarkOrange, HorizontalAlign = Align.Stretch });

        var actions = Controls.Add(new Widget("OnboardingRecordActions") { Layout = StackLayout.Horizontal, Spacing = 20, Size = new Vector2(0, 100), HorizontalAlign = Align.Stretch });
        m_Recorder = actions.Add(new ReadAloudRecorder("OnboardingRecorder", services) { VerticalAlign = Align.Center });
        m_Recorder.StartedRecording += OnStartRecording;
        m_Recorder.FinishedTranscribing += OnFinishedTranscribing;
        m_Recorder.RecordingFailed += OfferSkip;
        actions.Add(new Widget("OnboardingRecordSpacer") { Flex = 1 });
        m_SkipButton = actions.Add(new Button("OnboardingSkipButton", "Skip", ButtonStyle.Secondary) { Size = new Vector2(160, Theme.ButtonHeight), VerticalAlign = Align.Center });
        m_SkipButton.Action = () => Services.ScreenFlow.Send(AppScreen.OnboardingRecord, ScreenIntent.Next);
        Controls.Remove(m_NextButton);
        actions.Add(m_NextButton);
        m_NextButton.VerticalAlign = Align.Center;
        m_NextButton.Action = () => Services.ScreenFlow.Send(AppScreen.OnboardingRecord, ScreenIntent.Next);

        // The buttons right under the sentence: what was heard and the notices grow below them.
        actions.SetSiblingIndex(Controls.Children.ToList().IndexOf(m_TranscriptionBox));
    }

    /// <summary>The sentence to read; "{0}" is the nickname.</summary>
    public string SamplePhrase { get; set; } = DefaultSamplePhrase;

    public ReadAloudRecorder Recorder => m_Recorder;

    public Label Sentence => m_Sentence;

    public Label Transcription => m_Transcription;

    public Panel TranscriptionBox => m_TranscriptionBox;

    public Label Notice => m_Notice;

    public Button SkipButton => m_SkipButton;

    public override bool OnBack()
    {
        Services.ScreenFlow.Send(AppScreen.OnboardingRecord, ScreenIntent.Back);
        return true;
    }

    protected override void OnShown()
    {
        var showing = ++m_Showing;
        m_Recorder.Active = true;
        m_NextButton.Active = false;
        m_SkipButton.Active = false;
        m_FailedTries = 0;
        m_Notice.Content = string.Empty;
        // The sentence is there from the start: the avatar tells the learner to read it while it talks.
        m_Sentence.Content = GetSampleSentence();
        m_TranscriptionBox.Active = false;
        var reason = ReadAloudAvailability.UnavailableReason(Services);
        if (reason.Length > 0)
        {
            m_Recorder.Active = false;
            OfferSkip(reason);
        }

        TalkThenShowSentence(showing).Forget("Read-aloud step");
    }

    protected override void OnHidden()
    {
        m_Showing++;
        base.OnHidden();
    }

    private async Task TalkThenShowSentence(int showing)
    {
        await ShowAvatarMessage();
        if (showing == m_Showing && m_Sentence.Content.Length == 0)
        {
            m_Sentence.Content = GetSampleSentence();
        }
    }

    /// <summary>The sample phrase with the stored nickname in place of "{0}".</summary>
    public string GetSampleSentence()
    {
        // Shown as rich text: a '<' in a name must stay a character, not start a tag.
        var nickname = Services.Learner.LoadNickName().Replace("<", "<\u200B", StringComparison.Ordinal);
        return SamplePhrase.Replace("{0}", nickname, StringComparison.Ordinal);
    }

    public void OnStartRecording()
    {
        m_Sentence.Content = string.Empty;
        m_TranscriptionBox.Active = false;
        var sentence = GetSampleSentence();
        m_Recorder.TranscribeContext = sentence;
        m_Sentence.Content = sentence;
    }

    public void OnFinishedTranscribing(string? transcription)
    {
        if (string.IsNullOrEmpty(transcription))
        {
            Log.Info(UserSaidNothingLog);
            ShowUserTranscription("<b>" + LanguageHelper.GetRandomNPCEncouragePhrase() + "</b>");
            CountFailedTry();
            if (transcription is null)
            {
                // The service gave nothing at all: the learner may be stuck, so let them go on.
                OfferSkip("We couldn't check your reading this time. Try again, or skip this step.");
            }

            return;
        }

        // The shown sentence is the sample once recording starts; compare with the sample itself so an
        // earlier colouring never takes part.
        var verdict = ReadingJudge.OnThisMachine().Judge(GetSampleSentence(), m_Recorder.LastHearing ?? ReadingHearing.FromText(transcription));
        m_Sentence.Content = verdict.MarkedSentence;
        if (verdict.IsCorrect)
        {
            var cheer = "<b>" + LanguageHelper.GetRandomNPCCheerPhrase() + "</b>";
            ShowUserTranscription(cheer);
            Services.Audio.PlaySoundEffect(SoundEffect.Correct);
            m_Recorder.Active = false;
            m_SkipButton.Active = false;
            m_Notice.Content = string.Empty;
            m_NextButton.Active = true;
            ShowWeakSound(verdict, cheer).Forget("Scoring the reading's sounds");
            return;
        }

        if (Messages.Count > 0)
        {
            ShowAvatarMessage(Messages.Count - 1).Forget("Read-aloud reminder");
        }

        ShowUserTranscription(verdict.Shown);
        CountFailedTry();
    }

    /// <summary>With every word said, a weak sound (scored on this machine when listening offline) is shown under the cheer with a tip.</summary>
    private async Task ShowWeakSound(ReadingVerdict verdict, string cheer)
    {
        var sentence = GetSampleSentence();
        var sounds = await (Services.Start<Parley.Core.Game.Pronunciation.PronunciationService>()?.ScoreSounds(sentence, m_Recorder.LastRecording)
            ?? Task.FromResult<Parley.Core.Services.Pronunciation.PhonemeAssessment?>(null));
        if (sounds?.Weakest is { } weak && m_NextButton.Active)
        {
            m_Sentence.Content = Parley.Core.Game.Pronunciation.SoundFeedback.Compose(sentence, verdict, sounds).Sentence;
            ShowUserTranscription(cheer + "\n" + Parley.Core.Game.Pronunciation.SoundFeedback.Line(weak) + "\n"
                + Parley.Core.Game.Pronunciation.SoundFeedback.Tip(weak).Replace("<", "<\u200B", StringComparison.Ordinal));
        }
    }

    public void ShowUserTranscription(string transcription)
    {
        m_Transcription.Content = transcription;
        m_TranscriptionBox.Active = true;
    }

    /// <summary>Readings that did not match (or were not heard) before "Skip" is offered.</summary>
    public const int TriesBeforeSkip = 2;

    public const string NotMatchedSkipText = "Not quite yet. Try once more, or skip this step for now.";

    private int m_FailedTries;

    private void CountFailedTry()
    {
        if (++m_FailedTries >= TriesBeforeSkip && !m_SkipButton.Active)
        {
            OfferSkip(NotMatchedSkipText);
        }
    }

    private void OfferSkip(string reason)
    {
        m_Notice.Content = reason;
        m_SkipButton.Active = true;
    }
}

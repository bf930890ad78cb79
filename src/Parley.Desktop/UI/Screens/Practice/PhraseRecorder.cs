using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Recording;
using Parley.Core.Services.STT;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Widgets;

namespace Parley.Desktop.UI.Screens.Practice;

/// <summary>
/// The record control of the teaching screens: a tap starts recording, a second tap stops it, saves the
/// file (under <see cref="TargetFileName"/> when set) and, unless <see cref="TranscribeAfterRecording"/> is
/// off, sends it to speech recognition. Each step is announced by an event.
/// </summary>
public sealed class PhraseRecorder : Widget
{
    public const string IdleCaption = "Tap to record";
    public const string RecordingCaption = "Listening… tap to stop";
    public const string TranscribingCaption = "Checking what you said…";
    public const string HintText = "Tap the microphone and say the phrase";
    public const string NoMicrophoneCaption = "No microphone found: tap to try again";

    private readonly RecordButton m_Button;
    private readonly Label m_Caption;
    private readonly Label m_Hint;
    private readonly RecordingSession m_Session;
    private float m_Pulse;
    private bool m_Unavailable;

    public PhraseRecorder(string name, GameServices services)
        : base(name)
    {
        m_Session = new RecordingSession(() => services.Audio, () => Transcriber ?? services.Listening);
        m_Session.StateChanged += OnStateChanged;
        m_Session.Recorded += path => OnFinishedRecording?.Invoke(path);
        Layout = StackLayout.Horizontal;
        Spacing = 18;
        FitWidth = true;
        Size = new Vector2(0, 88);
        m_Button = Add(new RecordButton(name + "Button", this) { Size = new Vector2(88, 88) });
        m_Button.Action = () => OnTapped().Forget("Recording a phrase");
        var column = Add(new Widget(name + "Texts") { Layout = StackLayout.Vertical, FitWidth = true, FitHeight = true, Spacing = 4, VerticalAlign = Align.Center });
        m_Caption = column.Add(new Label(name + "Caption", IdleCaption, Theme.BodySize) { Wrap = false, FitWidth = true, Bold = true, Color = Palette.DarkBlue });
        m_Hint = column.Add(new Label(name + "Hint", HintText, Theme.CaptionSize) { Wrap = false, FitWidth = true, Color = Palette.Gray });
        m_Hint.Active = false;
    }

    /// <summary>
    /// With no microphone the button says so instead of inviting a recording; a tap tries again (a microphone
    /// plugged in since is used). <paramref name="available"/> true, or a recording that starts, puts it back.
    /// </summary>
    public void ShowAvailable(bool available)
    {
        m_Unavailable = !available;
        if (!available)
        {
            m_Hint.Active = false;
        }

        OnStateChanged(m_Session.State);
    }

    /// <summary>The recording cycle behind the button.</summary>
    public RecordingSession Session => m_Session;

    public RecordingState CurrentState => m_Session.State;

    /// <summary>File name to save the recording under; empty for the audio service's default.</summary>
    public string TargetFileName
    {
        get => m_Session.TargetFileName;
        set => m_Session.TargetFileName = value;
    }

    public string TranscribeContext
    {
        get => m_Session.Context;
        set => m_Session.Context = value;
    }

    /// <summary>The phrase the learner reads, when known: a service that can listen for it does.</summary>
    public string ExpectedText
    {
        get => m_Session.ExpectedText;
        set => m_Session.ExpectedText = value;
    }

    /// <summary>The last saved recording.</summary>
    public string RecordFile => m_Session.RecordFile;

    /// <summary>What was heard in the last recording of <see cref="ExpectedText"/>, for the reading judge; null before one.</summary>
    public ReadingHearing? LastHearing => m_Session.LastHearing;

    public bool ShownHint { get; private set; }

    /// <summary>Off when the caller scores the file itself (the pronunciation popup).</summary>
    public bool TranscribeAfterRecording
    {
        get => m_Session.Transcribes;
        set => m_Session.Transcribes = value;
    }

    /// <summary>Where recordings are transcribed; the configured speech service unless set.</summary>
    public ISpeechToTextService? Transcriber { get; set; }

    public Button Button => m_Button;

    public Label Caption => m_Caption;

    public Label Hint => m_Hint;

    public event Action? OnStartedRecording;

    public event Action<string>? OnFinishedRecording;

    /// <summary>The transcription; empty when nothing could be heard or the service failed.</summary>
    public event Action<string>? OnFinishedTranscribing;

    /// <summary>The microphone did not open; the reason is in words for the learner.</summary>
    public event Action<string>? OnRecordingFailed;

    /// <summary>Shows the hint the first time only.</summary>
    public void ShowHint()
    {
        if (ShownHint || m_Unavailable)
        {
            return;
        }

        ShownHint = true;
        m_Hint.Active = true;
    }

    protected override void Update(float deltaSeconds) => m_Pulse += deltaSeconds;

    protected override void OnDisable() => m_Session.Reset();

    /// <summary>The tap: start, or stop and hand the recording on.</summary>
    public async Task OnTapped()
    {
        if (CurrentState == RecordingState.Idle)
        {
            m_Hint.Active = false;
        }

        var outcome = await m_Session.Advance();
        switch (outcome.Step)
        {
            case RecordingStep.Started:
                OnStartedRecording?.Invoke();
                break;
            case RecordingStep.StartFailed:
                Log.Warning("Failed to start recording");
                OnRecordingFailed?.Invoke(string.IsNullOrEmpty(outcome.Reason) ? PracticeView.NoMicrophoneNotice : outcome.Reason);
                break;
            case RecordingStep.NothingRecorded:
                Log.Error("Recorded file is null or invalid");
                break;
            case RecordingStep.Transcribed or RecordingStep.NotHeard:
                OnFinishedTranscribing?.Invoke(outcome.Text);
                break;
        }
    }

    private void OnStateChanged(RecordingState state)
    {
        m_Caption.Content = state switch
        {
            RecordingState.Recording => RecordingCaption,
            RecordingState.Transcribing => TranscribingCaption,
            _ when m_Unavailable => NoMicrophoneCaption,
            _ => IdleCaption,
        };
        if (state == RecordingState.Recording)
        {
            m_Unavailable = false;
        }

        m_Button.Interactable = state != RecordingState.Transcribing;
    }

    /// <summary>The round button: a microphone on blue while waiting, a stop square on red with a pulse while listening.</summary>
    private sealed class RecordButton : Button
    {
        private readonly PhraseRecorder m_Owner;

        public RecordButton(string name, PhraseRecorder owner)
            : base(name, string.Empty, ButtonStyle.Plain)
        {
            m_Owner = owner;
            Padding = new Thickness(0);
        }

        public override void Draw(UiRenderer renderer)
            => RecordButtonArt.Draw(renderer, Bounds, IsPressed, m_Owner.CurrentState == RecordingState.Recording,
                m_Owner.CurrentState == RecordingState.Transcribing, IsEnabled, m_Owner.m_Pulse);
    }
}

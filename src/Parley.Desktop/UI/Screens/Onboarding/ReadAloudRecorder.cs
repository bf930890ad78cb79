using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Recording;
using Parley.Core.Services.STT;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Widgets;

namespace Parley.Desktop.UI.Screens.Onboarding;

/// <summary>
/// The record control of the read-aloud step: a tap starts recording the microphone, a second tap stops
/// it and sends the file to speech recognition with <see cref="TranscribeContext"/>; the text (or none
/// when nothing could be had) comes back through <see cref="FinishedTranscribing"/>.
/// </summary>
public sealed class ReadAloudRecorder : Widget
{
    private readonly RecordButton m_Button;
    private readonly Label m_Caption;
    private readonly RecordingSession m_Session;
    private float m_Pulse;

    public ReadAloudRecorder(string name, GameServices services)
        : base(name)
    {
        m_Session = new RecordingSession(() => services.Audio, () => Transcriber ?? services.Listening);
        m_Session.StateChanged += OnStateChanged;
        m_Session.Recorded += path => LastRecording = path;
        Layout = StackLayout.Horizontal;
        Spacing = 20;
        FitWidth = true;
        Size = new Vector2(0, 96);
        m_Button = Add(new RecordButton(name + "Button", this) { Size = new Vector2(96, 96) });
        m_Button.Action = () => OnTapped().Forget("Read-aloud recording");
        m_Caption = Add(new Label(name + "Caption", IdleCaption, Theme.BodySize) { Wrap = false, FitWidth = true, Bold = true, Color = Palette.DarkBlue, VerticalAlign = Align.Center });
    }

    public const string IdleCaption = "Tap to record";
    public const string RecordingCaption = "Listening… tap again to stop";
    public const string TranscribingCaption = "Checking what you said…";

    public RecordingState State => m_Session.State;

    /// <summary>The text that helps the transcription (the sentence the learner reads).</summary>
    public string TranscribeContext
    {
        get => m_Session.Context;
        set
        {
            // The context is the sentence to read: a service that can listen for it does.
            m_Session.Context = value;
            m_Session.ExpectedText = value;
        }
    }

    /// <summary>The last recording's file; empty before one.</summary>
    public string LastRecording { get; private set; } = string.Empty;

    /// <summary>What was heard in the last recording, for the reading judge; null before one or when it failed.</summary>
    public ReadingHearing? LastHearing { get; private set; }

    /// <summary>Where recordings are transcribed; the OpenAI transcription unless a screen sets another.</summary>
    public ISpeechToTextService? Transcriber { get; set; }

    public Button Button => m_Button;

    public Label Caption => m_Caption;

    public event Action? StartedRecording;

    /// <summary>Raised with the transcription; null when recording or transcribing failed.</summary>
    public event Action<string?>? FinishedTranscribing;

    /// <summary>Raised with the learner-facing reason when the microphone could not start.</summary>
    public event Action<string>? RecordingFailed;

    protected override void Update(float deltaSeconds) => m_Pulse += deltaSeconds;

    protected override void OnDisable() => m_Session.Reset();

    private async Task OnTapped()
    {
        var outcome = await m_Session.Advance();
        switch (outcome.Step)
        {
            case RecordingStep.Started:
                StartedRecording?.Invoke();
                break;
            case RecordingStep.StartFailed:
                var reason = string.IsNullOrEmpty(outcome.Reason) ? ReadAloudAvailability.NoMicrophoneReason : outcome.Reason;
                Log.Warning("Recording could not start: " + reason);
                RecordingFailed?.Invoke(reason);
                break;
            case RecordingStep.NothingRecorded:
                LastRecording = string.Empty;
                LastHearing = null;
                FinishedTranscribing?.Invoke(null);
                break;
            case RecordingStep.Transcribed or RecordingStep.NotHeard:
                LastRecording = outcome.File;
                LastHearing = outcome.Hearing;
                FinishedTranscribing?.Invoke(outcome.Step == RecordingStep.Transcribed ? outcome.Text : outcome.Hearing?.Free);
                break;
        }
    }

    private void OnStateChanged(RecordingState state)
    {
        m_Caption.Content = state switch
        {
            RecordingState.Recording => RecordingCaption,
            RecordingState.Transcribing => TranscribingCaption,
            _ => IdleCaption,
        };
        m_Button.Interactable = state != RecordingState.Transcribing;
    }

    /// <summary>The round button: a microphone on blue while waiting, a stop square on red with a pulse while listening.</summary>
    private sealed class RecordButton : Button
    {
        private readonly ReadAloudRecorder m_Owner;

        public RecordButton(string name, ReadAloudRecorder owner)
            : base(name, string.Empty, ButtonStyle.Plain)
        {
            m_Owner = owner;
            Padding = new Thickness(0);
        }

        public override void Draw(UiRenderer renderer)
            => RecordButtonArt.Draw(renderer, Bounds, IsPressed, m_Owner.State == RecordingState.Recording,
                m_Owner.State == RecordingState.Transcribing, true, m_Owner.m_Pulse);
    }
}

using Microsoft.Xna.Framework;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.STT;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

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
    private float m_Pulse;

    public ReadAloudRecorder(string name)
        : base(name)
    {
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

    public ReadAloudRecorderState State { get; private set; }

    /// <summary>The text that helps the transcription (the sentence the learner reads).</summary>
    public string TranscribeContext { get; set; } = string.Empty;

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

    protected override void OnDisable()
    {
        if (State == ReadAloudRecorderState.Recording)
        {
            AudioServices.Current.CancelCapturing();
        }

        SetState(ReadAloudRecorderState.Idle);
    }

    private async Task OnTapped()
    {
        switch (State)
        {
            case ReadAloudRecorderState.Idle:
                await StartRecording();
                break;
            case ReadAloudRecorderState.Recording:
                await StopAndTranscribe();
                break;
        }
    }

    private async Task StartRecording()
    {
        var audio = AudioServices.Current;
        if (!await audio.StartCapturing())
        {
            var reason = string.IsNullOrEmpty(audio.CaptureFailureReason) ? ReadAloudAvailability.NoMicrophoneReason : audio.CaptureFailureReason;
            Log.Warning("Recording could not start: " + reason);
            RecordingFailed?.Invoke(reason);
            return;
        }

        SetState(ReadAloudRecorderState.Recording);
        StartedRecording?.Invoke();
    }

    private async Task StopAndTranscribe()
    {
        var path = AudioServices.Current.StopCapturing();
        SetState(ReadAloudRecorderState.Transcribing);
        string? text = null;
        var transcriber = Transcriber ?? STTServiceOpenAI.Instance;
        if (!string.IsNullOrEmpty(path) && transcriber is not null)
        {
            try
            {
                text = await transcriber.TranscribeAudio(path, TranscribeContext);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException or InvalidOperationException)
            {
                Log.Error("Error during handling transcription response message: " + e.Message);
            }
        }

        SetState(ReadAloudRecorderState.Idle);
        FinishedTranscribing?.Invoke(text);
    }

    private void SetState(ReadAloudRecorderState state)
    {
        State = state;
        m_Caption.Content = state switch
        {
            ReadAloudRecorderState.Recording => RecordingCaption,
            ReadAloudRecorderState.Transcribing => TranscribingCaption,
            _ => IdleCaption,
        };
        m_Button.Interactable = state != ReadAloudRecorderState.Transcribing;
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
        {
            var centre = Bounds.Center;
            var radius = MathF.Min(Bounds.Width, Bounds.Height) / 2;
            var state = m_Owner.State;
            var face = state switch
            {
                ReadAloudRecorderState.Recording => Palette.Red,
                ReadAloudRecorderState.Transcribing => Palette.Gray,
                _ => Palette.Blue,
            };
            var edge = state == ReadAloudRecorderState.Recording ? Palette.DarkRed : Palette.DarkBlue;
            if (state == ReadAloudRecorderState.Recording)
            {
                var wave = (m_Owner.m_Pulse % 1.2f) / 1.2f;
                renderer.FillCircle(centre, radius * (1f + 0.35f * wave), Palette.Red * (0.35f * (1 - wave)));
            }

            var sink = IsPressed ? Theme.PressDepth : 0;
            renderer.FillCircle(centre + new Vector2(0, Theme.PressDepth / 2), radius - Theme.PressDepth / 2, edge);
            var faceCentre = centre + new Vector2(0, -Theme.PressDepth / 2 + sink);
            renderer.FillCircle(faceCentre, radius - Theme.PressDepth / 2, face);
            if (state == ReadAloudRecorderState.Recording)
            {
                var side = radius * 0.62f;
                renderer.FillRoundedRect(new RectangleF(faceCentre.X - side / 2, faceCentre.Y - side / 2, side, side), 6, Palette.White);
                return;
            }

            // A microphone: capsule, cradle and stand.
            var capsule = new RectangleF(faceCentre.X - radius * 0.17f, faceCentre.Y - radius * 0.45f, radius * 0.34f, radius * 0.6f);
            renderer.FillRoundedRect(capsule, radius * 0.17f, Palette.White);
            renderer.FillRect(new RectangleF(faceCentre.X - radius * 0.04f, faceCentre.Y + radius * 0.22f, radius * 0.08f, radius * 0.2f), Palette.White);
            renderer.FillRoundedRect(new RectangleF(faceCentre.X - radius * 0.2f, faceCentre.Y + radius * 0.4f, radius * 0.4f, radius * 0.08f), radius * 0.04f, Palette.White);
            for (var i = 0; i <= 12; i++)
            {
                var angle = MathF.PI * i / 12;
                var point = faceCentre + new Vector2(MathF.Cos(angle) * radius * 0.3f, radius * 0.02f + MathF.Sin(angle) * radius * 0.22f);
                renderer.FillCircle(point, radius * 0.045f, Palette.White);
            }
        }
    }
}

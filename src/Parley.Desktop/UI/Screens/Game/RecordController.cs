/*
 * Turns taps on one round button into a cycle of recording, stopping and transcribing, and reports
 * each step through events. A tap runs Advance, which picks the work from CurrentState;
 * CurrentState changes only in EnterState, which also switches the effect widgets to match.
 * Entering idle wipes the file name, context and recorded path, so a caller sets TargetFileName
 * and TranscribeContext after the button has gone idle and before the step that reads them. The
 * failures handled here return to idle first and then reach the learner through OnFailed. Draw
 * paints the disc from the same state.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.STT;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// The large record button: a tap starts recording, the next stops it and sends the file to the
/// transcriber, whose text is handed on. One handler acts by state, so a tap always means "next step".
/// </summary>
public sealed class RecordController : Button
{
    public const string FailedToStartText = "Failed to start recording";
    public const string InvalidRecordText = "Recorded file is null or invalid";
    public const string FailedToTranscribeText = "Failed to transcribing file: ";

    /// <summary>What the learner reads when the words could not be made out.</summary>
    public const string NotHeardText = "Sorry, I couldn't hear that. Tap the microphone and try again, or type your answer.";

    /// <summary>
    /// Seconds added up by Update in every state and not reset when recording starts, so the ring
    /// may begin part way through a breath.
    /// </summary>
    private float m_Pulse;

    public RecordController(string name = "RecordController")
        : base(name, "", ButtonStyle.Plain)
    {
        Size = new Vector2(104, 104);
        Padding = new Thickness(0);
        IdleEffect = Add(new Widget(name + "IdleEffect"));
        RecordingEffect = Add(new Widget(name + "RecordingEffect") { Active = false });
        TranscribingEffect = Add(new IconView(name + "TranscribingEffect", IconKind.Loading, Palette.White, 56)
        {
            HorizontalAlign = Align.Center,
            VerticalAlign = Align.Center,
            Active = false,
        });
        Hint = Add(new Label(name + "Hint", "Tap to speak", Theme.CaptionSize)
        {
            Wrap = false,
            FitWidth = true,
            Bold = true,
            Color = Palette.DarkBlue,
            HorizontalAlign = Align.Center,
            VerticalAlign = Align.End,
            Position = new Vector2(0, 30),
            Active = false,
        });
        Action = OnRecordButtonClicked;
        // Has to follow the creation of the effect widgets, because EnterState sets Active on
        // them. Nobody can have subscribed to StateChanged yet, so this first entry is not heard.
        EnterState(RecorderState.Idle);
        ShownHint = false;
    }

    public event Action? OnStartedRecording;

    /// <summary>
    /// Raised with the recorded path while CurrentState is still Recording, just before it becomes
    /// Transcribing.
    /// </summary>
    public event Action<string>? OnFinishedRecording;

    /// <summary>
    /// Raised after the button is idle again, with trimmed text that is never blank; a blank result
    /// goes to OnFailed instead.
    /// </summary>
    public event Action<string>? OnFinishedTranscribing;

    /// <summary>
    /// Raised at the end of every EnterState call, even when the state stays the same, for example
    /// when ResetState is called on an idle button.
    /// </summary>
    public event Action<RecorderState>? StateChanged;

    /// <summary>Recording or transcription failed; the words are for the learner.</summary>
    public event Action<string>? OnFailed;

    public Widget IdleEffect { get; }

    public Widget RecordingEffect { get; }

    public IconView TranscribingEffect { get; }

    public Label Hint { get; }

    /// <summary>
    /// Read when recording stops, not when it starts. Left empty, StopCapturing is called without a
    /// name. Each entry into idle clears it, so it has to be set again for every round.
    /// </summary>
    public string TargetFileName { get; set; } = string.Empty;

    /// <summary>
    /// Read when transcription begins, so a handler of OnFinishedRecording can still set it in
    /// time.
    /// </summary>
    public string TranscribeContext { get; set; } = string.Empty;

    public string RecordFile { get; set; } = string.Empty;

    public RecorderState CurrentState { get; private set; }

    public bool ShownHint
    {
        get => Hint.Active;
        set => Hint.Active = value;
    }

    /// <summary>Where the next state's work is running; tests wait on it.</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    /// <summary>Back to idle without recording or transcribing (leaving the screen).</summary>
    public void ResetState()
    {
        // Only a running capture has to be cancelled. A transcription under way is left to finish,
        // and Transcribe drops its text when it finds the state is no longer Transcribing.
        if (CurrentState == RecorderState.Recording)
        {
            AudioServices.Current.CancelCapturing();
        }

        EnterState(RecorderState.Idle);
    }

    private void OnRecordButtonClicked()
    {
        // The click handler is synchronous, so the task is kept in Pending for those who want to
        // wait and is otherwise let go.
        Pending = Advance();
        Pending.Forget("Recording the learner");
    }

    private async Task Advance()
    {
        switch (CurrentState)
        {
            case RecorderState.Idle:
                await StartRecording();
                break;
            case RecorderState.Recording:
                // One tap covers both steps: on success StopRecording has already moved the state
                // to Transcribing, which Transcribe checks after its wait. False means the button
                // is idle and the failure has been reported, so there is nothing to send.
                if (StopRecording())
                {
                    await Transcribe();
                }

                break;
            case RecorderState.Transcribing:
                await Transcribe();
                break;
        }
    }

    private async Task StartRecording()
    {
        ShownHint = false;
        var audio = AudioServices.Current;
        bool started;
        try
        {
            // An exception and a plain false are brought together in one flag, so both take the
            // same failure path below.
            started = await audio.StartCapturing();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("Starting the microphone failed: " + e.Message);
            started = false;
        }

        if (!started)
        {
            Log.Warning(FailedToStartText);
            // The state is normally idle already. Entering it again clears the file name and
            // context meant for this attempt and raises StateChanged.
            EnterState(RecorderState.Idle);
            // The audio service's own reason is preferred; when it is null or empty the general
            // sentence is used, so the learner is always told something.
            var reason = audio.CaptureFailureReason;
            OnFailed?.Invoke(string.IsNullOrEmpty(reason) ? "The microphone could not be started. You can type your answer instead." : reason);
            return;
        }

        EnterState(RecorderState.Recording);
        OnStartedRecording?.Invoke();
    }

    private bool StopRecording()
    {
        var audio = AudioServices.Current;
        // The returned path, not TargetFileName, is what gets kept and transcribed. A null or
        // empty path means there is no recording to use.
        var path = string.IsNullOrEmpty(TargetFileName) ? audio.StopCapturing() : audio.StopCapturing(TargetFileName);
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning(InvalidRecordText);
            EnterState(RecorderState.Idle);
            OnFailed?.Invoke(NotHeardText);
            return false;
        }

        // Stored before the event and the state change, so handlers of either can already read it.
        // Entering Transcribing does not clear it; only idle does.
        RecordFile = path;
        OnFinishedRecording?.Invoke(path);
        EnterState(RecorderState.Transcribing);
        return true;
    }

    private async Task Transcribe()
    {
        // Copied to a local because EnterState(Idle) empties RecordFile before the failure message
        // below uses the path.
        var path = RecordFile;
        string? text;
        // File, network and access errors become a null text and share the path of an empty
        // answer, as does having no service at all. Other exceptions leave through Pending.
        try
        {
            // The service the settings choose: OpenAI's, or PocketSphinx offline when none is configured.
            var service = SpeechToText.Current;
            text = service is null ? null : await service.TranscribeAudio(path, TranscribeContext);
        }
        catch (Exception e) when (e is IOException or HttpRequestException or UnauthorizedAccessException)
        {
            Log.Warning("Transcribing the recording failed: " + e.GetType().Name + ": " + e.Message);
            text = null;
        }

        if (CurrentState != RecorderState.Transcribing)
        {
            // Reset while waiting (the screen was left).
            return;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning(FailedToTranscribeText + path);
            EnterState(RecorderState.Idle);
            // When the settings have a hint about a missing key, it replaces NotHeardText, since
            // asking the learner to speak again would not help without the key.
            var missingKey = ServiceSettings.Current.MissingOpenAIKeyHint(GamePlatform.IsDevelopmentBuild);
            OnFailed?.Invoke(missingKey.Length > 0 ? missingKey + " You can still type your answer." : NotHeardText);
            return;
        }

        // Idle comes before the event, so a handler may set TargetFileName and TranscribeContext
        // for the next round. In the reverse order EnterState would wipe them.
        EnterState(RecorderState.Idle);
        OnFinishedTranscribing?.Invoke(text.Trim());
    }

    private void EnterState(RecorderState state)
    {
        CurrentState = state;
        IdleEffect.Active = state == RecorderState.Idle;
        RecordingEffect.Active = state == RecorderState.Recording;
        TranscribingEffect.Active = state == RecorderState.Transcribing;
        // These values belong to a single round. They are cleared before StateChanged is raised,
        // so what a listener sets in response to idle is kept.
        if (state == RecorderState.Idle)
        {
            TargetFileName = string.Empty;
            TranscribeContext = string.Empty;
            RecordFile = string.Empty;
        }

        StateChanged?.Invoke(state);
    }

    protected override void Update(float deltaSeconds) => m_Pulse += deltaSeconds;

    public override void Draw(UiRenderer renderer)
    {
        var centre = Bounds.Center;
        var radius = MathF.Min(Bounds.Width, Bounds.Height) / 2;
        var enabled = IsEnabled;
        // Being disabled overrides the state's colours, here and for the edge below.
        var face = !enabled ? Palette.DisableBackground : CurrentState switch
        {
            RecorderState.Recording => Palette.Red,
            RecorderState.Transcribing => Palette.Orange,
            _ => Palette.Blue,
        };
        var edge = !enabled ? Palette.LightGray : CurrentState switch
        {
            RecorderState.Recording => Palette.DarkRed,
            RecorderState.Transcribing => Palette.DarkOrange,
            _ => Palette.DarkBlue,
        };
        if (CurrentState == RecorderState.Recording)
        {
            // A soft ring breathing out while the microphone listens.
            var phase = m_Pulse * 1.6f % 1f;
            // Phase runs from 0 to 1 in 0.625 s (1 / 1.6). With a radius of 52, the ring is 52
            // wide at 35% strength at phase 0 and 61.1 at 17.5% at phase 0.5. It has faded to
            // nothing by phase 1, so the jump back to the start size is not seen.
            renderer.FillCircle(centre, radius * (1f + 0.35f * phase), Palette.Red * (0.35f * (1f - phase)));
        }

        // Painted from back to front: shadow, edge, face. The edge lies PressDepth below the
        // centre and shows as a rim; a press moves the face down by the same amount, so it covers
        // the edge exactly and the button looks pushed in.
        renderer.FillCircle(centre + new Vector2(0, Theme.PressDepth + 5), radius + 3, Palette.Shadow * 0.12f);
        var sink = IsPressed ? Theme.PressDepth : 0;
        renderer.FillCircle(centre + new Vector2(0, Theme.PressDepth), radius, edge);
        renderer.FillCircle(centre + new Vector2(0, sink), radius, face);
        var ink = enabled ? Palette.White : Palette.Gray;
        var at = centre + new Vector2(0, sink);
        // Transcribing has no case because the TranscribingEffect icon is shown then. The symbols
        // are placed at the sunken centre so that they move with the face.
        switch (CurrentState)
        {
            case RecorderState.Recording:
                var side = radius * 0.62f;
                renderer.FillRoundedRect(new RectangleF(at.X - side / 2, at.Y - side / 2, side, side), radius * 0.1f, ink);
                break;
            case RecorderState.Idle:
                DrawMicrophone(renderer, at, radius, ink, face);
                break;
        }
    }

    /// <summary>
    /// Builds the microphone from filled shapes only, so gaps are made by painting over in the face
    /// colour. The face argument must therefore match the disc beneath. All sizes scale with the
    /// radius: at 52 the capsule is 18.72 by 32.24.
    /// </summary>
    private static void DrawMicrophone(UiRenderer renderer, Vector2 centre, float radius, Color ink, Color face)
    {
        var width = radius * 0.36f;
        var height = radius * 0.62f;
        var top = centre.Y - radius * 0.48f;
        renderer.FillRoundedRect(new RectangleF(centre.X - width / 2, top, width, height), width / 2, ink);

        // The cradle: a ring cut off above by the face colour.
        var cradleCentre = new Vector2(centre.X, top + height * 0.55f);
        var cradle = radius * 0.34f;
        renderer.FillCircle(cradleCentre, cradle, ink);
        renderer.FillCircle(cradleCentre, cradle - radius * 0.07f, face);
        // Hides the upper half of the ring: the rectangle ends at the ring's centre line and
        // reaches one unit beyond its left, right and top, so no rim is left at the edges.
        renderer.FillRect(new RectangleF(centre.X - cradle - 1, cradleCentre.Y - cradle - 1, cradle * 2 + 2, cradle + 1), face);
        // The two fills in the face colour also covered parts of the capsule, so it is drawn again
        // on top.
        renderer.FillRoundedRect(new RectangleF(centre.X - width / 2, top, width, height), width / 2, ink);
        var stem = radius * 0.07f;
        // Starts inside the thickness of the ring, so the stem joins the cradle without a gap.
        renderer.FillRect(new RectangleF(centre.X - stem / 2, cradleCentre.Y + cradle - stem, stem, radius * 0.16f), ink);
        renderer.FillRoundedRect(new RectangleF(centre.X - radius * 0.2f, cradleCentre.Y + cradle + radius * 0.1f, radius * 0.4f, stem), stem / 2, ink);
    }
}

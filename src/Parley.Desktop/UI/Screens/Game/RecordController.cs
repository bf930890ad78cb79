/*
 * Draws a round button that drives a RecordingSession and tells the rest of the game what came of
 * each tap. A tap runs Advance, which awaits the session's own step and turns the outcome into one
 * of the events. State travels the other way: the session raises StateChanged, and EnterState
 * switches the child effects and passes the state on to this button's listeners. The session holds
 * the state, file name and context, so the properties here read and write through to it. Draw
 * picks colours and symbol from that same state each time.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Platform;
using Parley.Core.Services.Recording;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// The large record button: a tap starts recording, the next stops it and sends the file to the
/// transcriber, whose text is handed on. The cycle is the <see cref="RecordingSession"/>'s; the button draws
/// its state and says its outcome, so a tap always means "next step".
/// </summary>
public sealed class RecordController : Button
{
    /// <summary>
    /// Goes to the log only; the learner reads the separate wording passed to OnFailed.
    /// </summary>
    public const string FailedToStartText = "Failed to start recording";
    public const string InvalidRecordText = "Recorded file is null or invalid";
    public const string FailedToTranscribeText = "Failed to transcribing file: ";

    /// <summary>What the learner reads when the words could not be made out.</summary>
    public const string NotHeardText = "Sorry, I couldn't hear that. Tap the microphone and try again, or type your answer.";

    private readonly RecordingSession m_Session;
    /// <summary>
    /// Kept as a function and called at each NotHeard outcome, so a key set or removed between two
    /// attempts changes the advice.
    /// </summary>
    private readonly Func<string> m_MissingKeyHint;
    /// <summary>
    /// Seconds added up by Update in every state and not reset when recording starts; Draw uses
    /// only the fractional part of its multiple, so the ring may begin anywhere in its cycle.
    /// </summary>
    private float m_Pulse;

    /// <param name="session">The recording cycle: the game's microphone and listening service.</param>
    /// <param name="missingKeyHint">What to tell the learner when the transcription needs a key that is not set; empty when none is missing.</param>
    public RecordController(RecordingSession session, Func<string> missingKeyHint, string name = "RecordController")
        : base(name, "", ButtonStyle.Plain)
    {
        m_Session = session;
        m_MissingKeyHint = missingKeyHint;
        m_Session.StateChanged += EnterState;
        // The path is stored before the event goes out, so a listener finds the same value in
        // RecordFile as in its argument.
        m_Session.Recorded += path =>
        {
            RecordFile = path;
            OnFinishedRecording?.Invoke(path);
        };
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
        // The session may raise no event until the first tap, so the idle look is set by hand
        // here. It has to follow the creation of the three effects, which EnterState dereferences,
        // and it also empties the session's file name and context.
        EnterState(RecordingState.Idle);
        ShownHint = false;
    }

    public event Action? OnStartedRecording;

    public event Action<string>? OnFinishedRecording;

    /// <summary>
    /// Carries the transcribed text with the white space at both ends trimmed. It is raised after
    /// the session's step has completed, not from inside it.
    /// </summary>
    public event Action<string>? OnFinishedTranscribing;

    public event Action<RecordingState>? StateChanged;

    /// <summary>Recording or transcription failed; the words are for the learner.</summary>
    public event Action<string>? OnFailed;

    public Widget IdleEffect { get; }

    public Widget RecordingEffect { get; }

    public IconView TranscribingEffect { get; }

    public Label Hint { get; }

    /// <summary>The recording cycle behind the button.</summary>
    public RecordingSession Session => m_Session;

    /// <summary>
    /// Set this after the button has become idle and before the recording that should use it: every
    /// entry into Idle empties it, along with TranscribeContext.
    /// </summary>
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

    /// <summary>
    /// Filled when the session reports a recording and emptied on the next entry into Idle, so code
    /// that needs the path for longer should keep the one from OnFinishedRecording.
    /// </summary>
    public string RecordFile { get; private set; } = string.Empty;

    public RecordingState CurrentState => m_Session.State;

    public bool ShownHint
    {
        get => Hint.Active;
        set => Hint.Active = value;
    }

    /// <summary>Where the next state's work is running; tests wait on it.</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    /// <summary>Back to idle without recording or transcribing (leaving the screen).</summary>
    public void ResetState() => m_Session.Reset();

    private void OnRecordButtonClicked()
    {
        // Each tap replaces the task, so Pending covers the latest tap only: after the tap that
        // stops a recording, it completes once that tap's outcome has been announced.
        Pending = Advance();
        Pending.Forget("Recording the learner");
    }

    private async Task Advance()
    {
        // Checked before the session moves on, because afterwards the state is no longer the one
        // the tap found. Only a tap that begins a turn hides the hint.
        if (CurrentState == RecordingState.Idle)
        {
            ShownHint = false;
        }

        // The effects change while this is awaited, through StateChanged; the switch below deals
        // only with the result. A step without a case raises no event.
        var outcome = await m_Session.Advance();
        switch (outcome.Step)
        {
            case RecordingStep.Started:
                OnStartedRecording?.Invoke();
                break;
            case RecordingStep.StartFailed:
                Log.Warning(FailedToStartText);
                OnFailed?.Invoke(string.IsNullOrEmpty(outcome.Reason) ? "The microphone could not be started. You can type your answer instead." : outcome.Reason);
                break;
            case RecordingStep.NothingRecorded:
                Log.Warning(InvalidRecordText);
                OnFailed?.Invoke(NotHeardText);
                break;
            case RecordingStep.NotHeard:
                // A missing key explains the failure better than asking the learner to repeat the
                // words, so a non-empty hint wins over NotHeardText.
                var missingKey = m_MissingKeyHint();
                OnFailed?.Invoke(missingKey.Length > 0 ? missingKey + " You can still type your answer." : NotHeardText);
                break;
            case RecordingStep.Transcribed:
                OnFinishedTranscribing?.Invoke(outcome.Text.Trim());
                break;
        }
    }

    private void EnterState(RecordingState state)
    {
        IdleEffect.Active = state == RecordingState.Idle;
        RecordingEffect.Active = state == RecordingState.Recording;
        TranscribingEffect.Active = state == RecordingState.Transcribing;
        if (state == RecordingState.Idle)
        {
            // Each turn names its own file and context.
            TargetFileName = string.Empty;
            TranscribeContext = string.Empty;
            RecordFile = string.Empty;
        }

        // Raised after the idle clean-up, so a listener that sets the next turn's file name or
        // context in answer to Idle does not have it wiped.
        StateChanged?.Invoke(state);
    }

    protected override void Update(float deltaSeconds) => m_Pulse += deltaSeconds;

    public override void Draw(UiRenderer renderer)
    {
        var centre = Bounds.Center;
        var radius = MathF.Min(Bounds.Width, Bounds.Height) / 2;
        var enabled = IsEnabled;
        var face = !enabled ? Palette.DisableBackground : CurrentState switch
        {
            RecordingState.Recording => Palette.Red,
            RecordingState.Transcribing => Palette.Orange,
            _ => Palette.Blue,
        };
        var edge = !enabled ? Palette.LightGray : CurrentState switch
        {
            RecordingState.Recording => Palette.DarkRed,
            RecordingState.Transcribing => Palette.DarkOrange,
            _ => Palette.DarkBlue,
        };
        if (CurrentState == RecordingState.Recording)
        {
            // A soft ring breathing out while the microphone listens.
            var phase = m_Pulse * 1.6f % 1f;
            // With m_Pulse at 1 second the phase is 0.6: the ring is 1.21 times the radius at
            // opacity 0.14. One breath lasts 0.625 seconds, and the ring fades to nothing as it
            // reaches 1.35 times the radius.
            renderer.FillCircle(centre, radius * (1f + 0.35f * phase), Palette.Red * (0.35f * (1f - phase)));
        }

        renderer.FillCircle(centre + new Vector2(0, Theme.PressDepth + 5), radius + 3, Palette.Shadow * 0.12f);
        var sink = IsPressed ? Theme.PressDepth : 0;
        // The edge stays at full press depth while the face above it moves. Pressed, the face has
        // the same centre and radius and covers the edge, which makes the button look pushed in.
        renderer.FillCircle(centre + new Vector2(0, Theme.PressDepth), radius, edge);
        renderer.FillCircle(centre + new Vector2(0, sink), radius, face);
        var ink = enabled ? Palette.White : Palette.Gray;
        var at = centre + new Vector2(0, sink);
        // Transcribing has no case because the TranscribingEffect icon, active in that state,
        // supplies the symbol.
        switch (CurrentState)
        {
            case RecordingState.Recording:
                var side = radius * 0.62f;
                renderer.FillRoundedRect(new RectangleF(at.X - side / 2, at.Y - side / 2, side, side), radius * 0.1f, ink);
                break;
            case RecordingState.Idle:
                DrawMicrophone(renderer, at, radius, ink, face);
                break;
        }
    }

    /// <summary>
    /// All measures are shares of the radius, so the symbol scales with the button. The shapes are
    /// painted over one another, and the order of the calls matters.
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
        // Paints over the upper half of the ring, with one unit to spare at the top and sides, and
        // leaves a U. It only works on a background of the face colour, hence the parameter.
        renderer.FillRect(new RectangleF(centre.X - cradle - 1, cradleCentre.Y - cradle - 1, cradle * 2 + 2, cradle + 1), face);
        // The capsule is drawn a second time because the two face-coloured fills above have
        // covered part of the first one.
        renderer.FillRoundedRect(new RectangleF(centre.X - width / 2, top, width, height), width / 2, ink);
        var stem = radius * 0.07f;
        renderer.FillRect(new RectangleF(centre.X - stem / 2, cradleCentre.Y + cradle - stem, stem, radius * 0.16f), ink);
        renderer.FillRoundedRect(new RectangleF(centre.X - radius * 0.2f, cradleCentre.Y + cradle + radius * 0.1f, radius * 0.4f, stem), stem / 2, ink);
    }
}

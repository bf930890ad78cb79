using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Records;
using Parley.Core.Services.Recording;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// The learner's side of the conversation screen: their badge, the answer field (typed, or the transcription of a
/// recording for review), Send, the record button and the hint button. It draws; the screen's presenter decides.
/// </summary>
public sealed class AnswerBar : Panel
{
    public const string ListeningText = "Listening… tap the red button when you're done";
    public const string TranscribingText = "Writing down what you said…";

    /// <param name="services">The microphone, the listening service and the settings the record button uses.</param>
    /// <param name="host">The window's host (its sprites, for the learner's picture).</param>
    /// <param name="learner">The stored learner, read each time the badge is shown.</param>
    public AnswerBar(GameServices services, UiHost? host, Func<UserInfo> learner, string name = "AnswerBar")
        : base(name)
    {
        Fill = Palette.White * 0.55f;
        Radius = 28;
        Layout = StackLayout.Horizontal;
        FitHeight = true;
        HorizontalAlign = Align.Stretch;
        Padding = new Thickness(14, 12);
        Spacing = 14;
        LearnerAvatar = Add(new LearnerBadge(host, learner, services.Content, "LearnerAvatar") { VerticalAlign = Align.Center });
        PlayerBubble = Add(new PlayerBubble(() => services.Audio, "PlayerBubble") { Flex = 1, VerticalAlign = Align.Center });
        SendButton = Add(new Button("SendButton", "Send") { Size = new Vector2(120, Theme.ButtonHeight), VerticalAlign = Align.Center });
        Recorder = Add(new RecordController(new RecordingSession(() => services.Audio, () => services.Listening),
            () => services.Settings.MissingOpenAIKeyHint(services.IsDevelopmentBuild)) { VerticalAlign = Align.Center });
        SuggestButton = Add(new GameIconButton("SuggestButton", IconKind.Hint, Palette.Orange, 60) { VerticalAlign = Align.Center });

        // The field's placeholder says what the microphone is doing.
        Recorder.StateChanged += state => PlayerBubble.Content.PlaceholderLabel.Content = state switch
        {
            RecordingState.Recording => ListeningText,
            RecordingState.Transcribing => TranscribingText,
            _ => PlayerBubble.Placeholder,
        };
    }

    public LearnerBadge LearnerAvatar { get; }

    public PlayerBubble PlayerBubble { get; }

    public Button SendButton { get; }

    public RecordController Recorder { get; }

    public GameIconButton SuggestButton { get; }

    /// <summary>Send is there with a quest and pressable with an answer; the record button while no reply is awaited.</summary>
    public void Update(bool sendShown, bool canSend, bool canRecord)
    {
        SendButton.Active = sendShown;
        SendButton.Interactable = canSend;
        Recorder.Interactable = canRecord;
    }

    public void SetHintsLeft(int? remain)
        => SuggestButton.SetBadge(remain?.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

using Parley.Core.Util;
using Microsoft.Xna.Framework;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Rendering;

using Parley.Desktop.UI.Screens.Settings;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// The character's speech bubble: one sentence at a time with its voice, a speak button that replays
/// every sentence of the line, and a narration bubble for scene text.
/// </summary>
public sealed class DialogBubble : Widget
{
    public const string EmptyAudioText = "Character's generated audio path is empty. Skip playing character's dialog";
    public const int PauseMilliseconds = 500;

    private readonly List<(string Sentence, string AudioPath)> m_Contents = [];

    private bool m_Censored;

    private readonly Func<IAudioService> m_Audio;

    /// <param name="audio">Plays the line's sentences.</param>
    public DialogBubble(Func<IAudioService> audio, string name = "DialogBubble")
        : base(name)
    {
        m_Audio = audio;
        Size = new Vector2(520, 0);
        FitHeight = true;
        Layout = StackLayout.Vertical;
        Spacing = 12;
        DialogBox = Add(new Panel(name + "Dialog")
        {
            Fill = Palette.White,
            Radius = 24,
            HasShadow = true,
            ShadowAlpha = 0.2f,
            Layout = StackLayout.Vertical,
            FitHeight = true,
            HorizontalAlign = Align.Stretch,
            Padding = new Thickness(26, 20, 26, 20),
            Spacing = 10,
            Active = false,
        });
        var header = DialogBox.Add(new Widget(name + "Header") { Layout = StackLayout.Horizontal, FitHeight = true, HorizontalAlign = Align.Stretch, Spacing = 10 });
        SpeakerName = header.Add(new Label(name + "Speaker", "", Theme.CaptionSize) { Bold = true, Color = Palette.Blue, Flex = 1, Wrap = false, VerticalAlign = Align.Center });
        SpeakButton = header.Add(new GameIconButton(name + "SpeakButton", IconKind.Speaker, Palette.Blue, 44));
        SpeakButton.Action = () => ReplayAll().Forget("Replaying the character's line");
        DialogText = DialogBox.Add(new Label(name + "Text", "", Theme.HeadingSize) { HorizontalAlign = Align.Stretch, Color = Palette.Ink, LineSpacing = 6, LooksUpWords = true });
        LoadingAnimation = Add(new Panel(name + "Loading")
        {
            Fill = Palette.White,
            Radius = 24,
            HasShadow = true,
            Size = new Vector2(120, 64),
            Active = false,
        });
        LoadingAnimation.Add(new TypingDots(name + "LoadingDots") { HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        NarrationBubble = Add(new Panel(name + "Narration")
        {
            Fill = Palette.DarkBlue * 0.85f,
            Radius = 18,
            FitHeight = true,
            HorizontalAlign = Align.Stretch,
            Padding = new Thickness(22, 14),
            Active = false,
        });
        NarrationText = NarrationBubble.Add(new Label(name + "NarrationText", "", Theme.BodySize) { HorizontalAlign = Align.Stretch, Color = Palette.White, LooksUpWords = true });
    }

    /// <summary>A sentence begins to play: its index in the line and its file (tests and timing read it).</summary>
    public event Action<int, string>? SentenceStarted;

    public Panel DialogBox { get; }

    public Label SpeakerName { get; }

    public Label DialogText { get; }

    public GameIconButton SpeakButton { get; }

    public Panel LoadingAnimation { get; }

    public Panel NarrationBubble { get; }

    public Label NarrationText { get; }

    public IReadOnlyList<(string Sentence, string AudioPath)> Contents => m_Contents;

    /// <summary>Which side of the bubble the speaker stands on; the tail points there.</summary>
    public bool TailOnLeft { get; set; } = true;

    public void ShowLoading(string speaker)
    {
        SpeakerName.Content = speaker;
        LoadingAnimation.Active = !DialogBox.Active;
    }

    public void ShowNarration(string narration)
    {
        NarrationText.Content = TextTags.Escape(narration);
        NarrationBubble.Active = !string.IsNullOrEmpty(narration);
    }

    /// <summary>Shows a sentence before its voice is ready (the line is still being written and voiced).</summary>
    public void ShowDialogText(string message)
    {
        LoadingAnimation.Active = false;
        DialogBox.Active = true;
        // The model's words are shown as written: a tag in them is text, not styling.
        DialogText.Content = TextTags.Escape(message);
        SpeakButton.Interactable = false;
        UIHelper.RefreshLayout(this);
    }

    /// <summary>Shows one sentence and, when it has audio, plays it to the end with the speak button held off.</summary>
    public async Task ShowDialogMessage(string message, string? audioPath, bool censored)
    {
        audioPath ??= string.Empty;
        LoadingAnimation.Active = false;
        DialogBox.Active = true;
        m_Contents.Add((message, audioPath));

        // Censored: a listening turn, the words stay hidden while the voice plays (and on replays).
        m_Censored = censored && audioPath.Length > 0;
        DialogText.Content = m_Censored ? GameSettingPanel.HiddenScriptText : TextTags.Escape(message);
        SpeakButton.Interactable = audioPath.Length > 0;
        UIHelper.RefreshLayout(this);
        if (audioPath.Length == 0)
        {
            Log.Warning(EmptyAudioText);
            return;
        }

        SpeakButton.Active = true;
        SpeakButton.Interactable = false;
        SentenceStarted?.Invoke(m_Contents.Count - 1, audioPath);
        await m_Audio().PlayAudioFile(audioPath);
        SpeakButton.Interactable = true;
        UIHelper.RefreshLayout(this);
    }

    /// <summary>The speak button: every stored sentence again, in order, each followed by the pause.</summary>
    public async Task ReplayAll()
    {
        SpeakButton.Interactable = false;
        var contents = m_Contents.ToArray();
        for (var i = 0; i < contents.Length; i++)
        {
            var (sentence, audio) = contents[i];
            DialogText.Content = m_Censored ? GameSettingPanel.HiddenScriptText : TextTags.Escape(sentence);
            if (audio.Length > 0)
            {
                SentenceStarted?.Invoke(i, audio);
                await m_Audio().PlayAudioFile(audio);
            }

            await Task.Delay(PauseMilliseconds);
            if (m_Contents.Count == 0)
            {
                // Cleared while replaying: a new line is on its way.
                return;
            }
        }

        SpeakButton.Interactable = true;
    }

    /// <summary>The words of a line hidden as a listening turn are shown (the written lines were turned on).</summary>
    public void Reveal()
    {
        if (!m_Censored)
        {
            return;
        }

        m_Censored = false;
        if (m_Contents.Count > 0)
        {
            DialogText.Content = TextTags.Escape(m_Contents[^1].Sentence);
            UIHelper.RefreshLayout(this);
        }
    }

    public void ClearContent()
    {
        DialogBox.Active = false;
        NarrationBubble.Active = false;
        LoadingAnimation.Active = false;
        DialogText.Content = string.Empty;
        NarrationText.Content = string.Empty;
        SpeakerName.Content = string.Empty;
        m_Contents.Clear();
    }

    public override void Draw(UiRenderer renderer)
    {
        var target = DialogBox.Active ? DialogBox : LoadingAnimation.Active ? LoadingAnimation : null;
        if (target is null)
        {
            return;
        }

        // A tail toward the speaker, drawn as a short row of shrinking discs.
        var b = target.Bounds;
        var y = b.Y + Math.Min(56, b.Height / 2);
        for (var i = 0; i < 3; i++)
        {
            var r = 13 - i * 3.5f;
            var x = TailOnLeft ? b.X - 4 - i * 14 : b.Right + 4 + i * 14;
            renderer.FillCircle(new Vector2(x, y + i * 6), r, Palette.White);
        }
    }

    /// <summary>Three dots bouncing in turn: the character is thinking.</summary>
    private sealed class TypingDots : Widget
    {
        private float m_Time;

        public TypingDots(string name)
            : base(name)
        {
        }

        protected override void Update(float deltaSeconds) => m_Time += deltaSeconds;

        public override void Draw(UiRenderer renderer)
        {
            var centre = Bounds.Center;
            for (var i = 0; i < 3; i++)
            {
                var lift = MathF.Max(0, MathF.Sin((m_Time * 6f) - i * 0.9f)) * 6f;
                renderer.FillCircle(new Vector2(centre.X + (i - 1) * 22, centre.Y - lift), 7, Palette.Blue * (0.5f + 0.5f * (lift / 6f)));
            }
        }
    }
}

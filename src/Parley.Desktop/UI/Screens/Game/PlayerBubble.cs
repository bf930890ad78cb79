using Microsoft.Xna.Framework;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// The learner's bubble. Its content is a text field: a transcription lands there for review, and the
/// learner can also type the answer and send it with Enter. A replay button plays the recording when
/// there is one.
/// </summary>
public sealed class PlayerBubble : Panel
{
    public const string EmptyAudioText = "User's record audio path is empty. Skip playing character's dialog";
    public const string Placeholder = "Tap the microphone and speak, or type your answer here";

    private string m_AudioPath = string.Empty;

    private readonly Func<IAudioService> m_Audio;

    /// <param name="audio">Plays the answer's recording back.</param>
    public PlayerBubble(Func<IAudioService> audio, string name = "PlayerBubble")
        : base(name)
    {
        m_Audio = audio;
        Fill = Palette.White;
        Radius = 22;
        HasShadow = true;
        ShadowAlpha = 0.16f;
        Layout = StackLayout.Vertical;
        FitHeight = true;
        Padding = new Thickness(18, 12, 18, 14);
        Spacing = 6;
        LastSaid = Add(new Label(name + "LastSaid", "", Theme.CaptionSize) { HorizontalAlign = Align.Stretch, Color = Palette.Gray, Wrap = false, Active = false, LooksUpWords = true });
        var row = Add(new Widget(name + "Row") { Layout = StackLayout.Horizontal, FitHeight = true, HorizontalAlign = Align.Stretch, Spacing = 10 });
        Content = row.Add(new TextInput(name + "Content", Placeholder) { Flex = 1, VerticalAlign = Align.Center });
        ReplayButton = row.Add(new GameIconButton(name + "ReplayButton", IconKind.Speaker, Palette.DarkGreen, 48) { VerticalAlign = Align.Center, Active = false });
        ReplayButton.Action = () => Replay().Forget("Replaying the learner's recording");
        LoadingEffect = row.Add(new IconView(name + "Loading", IconKind.Loading, Palette.Blue, 40) { VerticalAlign = Align.Center, Active = false });
    }

    public TextInput Content { get; }

    /// <summary>The learner's previous line, above the field, so it stays readable after the field is emptied.</summary>
    public Label LastSaid { get; }

    public GameIconButton ReplayButton { get; }

    public IconView LoadingEffect { get; }

    public string AudioPath => m_AudioPath;

    public void ShowChatMessage(string text, string? audioPath)
    {
        Active = true;
        Content.Value = text ?? string.Empty;
        m_AudioPath = audioPath ?? string.Empty;
        ReplayButton.Active = m_AudioPath.Length > 0;
        ReplayButton.Interactable = m_AudioPath.Length > 0;
        UIHelper.RefreshLayout(this);
    }

    public string GetChatMessage() => Content.Value;

    /// <summary>The text no longer comes from the recording (the learner emptied the field): no replay, no recording sent.</summary>
    public void ForgetRecording()
    {
        m_AudioPath = string.Empty;
        ReplayButton.Active = false;
    }

    public void ClearChatMessage()
    {
        Content.Value = string.Empty;
        m_AudioPath = string.Empty;
        ReplayButton.Active = false;
        LoadingEffect.Active = false;
    }

    /// <summary>Shows (or, with an empty text, hides) the learner's line that was sent last.</summary>
    public void ShowLastSaid(string text)
    {
        LastSaid.Content = string.IsNullOrEmpty(text) ? string.Empty : "You said: " + text.Replace("<", "<\u200B");
        LastSaid.Active = !string.IsNullOrEmpty(text);
    }

    /// <summary>While a message is on its way the field is read-only and shows a spinner.</summary>
    public void SetWaiting(bool waiting)
    {
        Content.ReadOnly = waiting;
        LoadingEffect.Active = waiting;
        if (waiting && Root?.Focused == Content)
        {
            Root.Focus(null);
        }
    }

    private async Task Replay()
    {
        ReplayButton.Interactable = false;
        if (m_AudioPath.Length == 0)
        {
            Log.Warning(EmptyAudioText);
        }
        else
        {
            await m_Audio().PlayAudioFile(m_AudioPath);
        }

        ReplayButton.Interactable = true;
    }
}

/*
 * Lays out an avatar beside a column of speaker name, line and two buttons, and fills them for
 * each message. Show with arguments sets the texts, passes the pose on to ShowAction and starts
 * the audio if there is any. It does not make the popup visible: that takes the inherited Show
 * without arguments, which puts it on its layer. Hiding destroys the popup, so a further message
 * after that needs a new instance.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Desktop.UI.Avatars;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Helpers;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Popups;

/// <summary>The narrator speaking to the learner: the avatar beside a speech card with the line and one or two buttons.</summary>
public sealed class NarratorPopup : Popup
{
    private readonly Label m_Dialog;
    private readonly AvatarController m_AvatarController;

    public NarratorPopup()
        : base(PopupNames.NarratorPopupName, cardWidth: 720)
    {
        Card.Layout = StackLayout.Horizontal;
        Card.Padding = new Thickness(28);
        Card.Spacing = 24;
        var avatarWell = Card.Add(new Panel("NarratorAvatarWell")
        {
            Fill = Palette.FromHex("E3F5FD"),
            Radius = 20,
            Size = new Vector2(200, 260),
            VerticalAlign = Align.Center,
        });
        m_AvatarController = avatarWell.Add(new AvatarController("NarratorAvatar")
        {
            HorizontalAlign = Align.Stretch,
            VerticalAlign = Align.Stretch,
            Position = new Vector2(0, 16),
        });
        var column = Card.Add(new Widget("NarratorColumn") { Layout = StackLayout.Vertical, FitHeight = true, Flex = 1, Spacing = 18, VerticalAlign = Align.Center });
        SpeakerName = column.Add(new Label("NarratorName", DefaultSpeaker, Theme.CaptionSize) { Bold = true, Color = Palette.DarkBlue });
        // Added directly rather than through AddLabel, so the line is not in Labels; callers reach
        // it through Dialog.
        m_Dialog = column.Add(new Label("NarratorDialog", "", Theme.BodySize + 2) { Color = Palette.Ink, LineSpacing = 6 });
        var buttons = column.Add(new Widget("NarratorButtons") { Layout = StackLayout.Horizontal, Size = new Vector2(0, Theme.ButtonHeight), Spacing = 12, HorizontalAlign = Align.Stretch });
        // The order of these two calls fixes the indexes: Buttons[0] is the main button and
        // Buttons[1] the secondary one.
        AddButton(buttons, new Button("NarratorMainButton", "Okay") { Flex = 1 });
        AddButton(buttons, new Button("NarratorSubButton", "Later", ButtonStyle.Secondary) { Flex = 1 });
    }

    public const string DefaultSpeaker = "Narrator";

    public Label Dialog => m_Dialog;

    /// <summary>Who speaks: "Narrator" unless a screen names the character it shows.</summary>
    public Label SpeakerName { get; }

    public AvatarController AvatarController => m_AvatarController;

    public void Show(string? message, CharacterMood mood, CharacterAction action, AudioClip? audio)
    {
        m_Dialog.Content = message ?? string.Empty;
        // Each message resets the name, so a screen that shows another character must set
        // SpeakerName after this call, not before it.
        SpeakerName.Content = DefaultSpeaker;
        UIHelper.RefreshLayout(m_Dialog);
        ShowAction(action, mood);
        if (audio is not null)
        {
            // Playback is not awaited, so Show returns while the clip may still be running.
            AudioServices.Current.PlayAudioClip(audio).Forget("Narrator audio");
        }
    }

    public void ShowAction(CharacterAction action, CharacterMood mood)
    {
        // Without AvatarInfo the controller is asked for a pose instead of an action. The check
        // runs on each call, so info set later takes effect from the next message.
        if (m_AvatarController.AvatarInfo is null)
        {
            m_AvatarController.ShowPose(action, mood);
            return;
        }

        m_AvatarController.ShowAction(action, mood);
    }
}

/*
 * Puts an AvatarController inside the tappable button and forwards poses and highlighting to it.
 * ShowCharacterInfo binds the avatar and has to come before ShowAction, which searches that
 * avatar's images.
 */
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Avatars;

/// <summary>A character with its full-body avatar, posed by action and mood.</summary>
public sealed class CharacterAvatarFull : CharacterAvatar
{
    public CharacterAvatarFull(string name)
        : base(name)
    {
        AvatarController = Button.Add(new AvatarController(name + "Avatar") { HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
    }

    public AvatarController AvatarController { get; }

    public override void ShowCharacterInfo(CharacterSO character, bool showRole)
    {
        base.ShowCharacterInfo(character, showRole);
        AvatarController.BindData(character.Avatar);
    }

    public void ShowAction(CharacterAction action) => ShowAction(action, CharacterMood.Happy);

    public void ShowAction(CharacterAction action, CharacterMood mood)
    {
        AvatarController.ShowAction(action, mood);
        // The controller leaves its pose unchanged when it finds no images, so the pose is set
        // here for the figure. Once a sprite is present the figure is not drawn and this step is
        // skipped.
        if (AvatarController.Body.Sprite is null)
        {
            // No pictures: the drawn figure follows the pose.
            AvatarController.ShowPose(action, mood);
        }
    }

    public void Highlight(bool isOn) => AvatarController.Highlight(isOn);
}

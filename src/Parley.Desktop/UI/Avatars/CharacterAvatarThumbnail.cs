/*
 * Fills the tappable button with the character's thumbnail, loaded each time ShowCharacterInfo
 * runs, while the base class keeps the name, level bar and popup.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Game.Settings;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Avatars;

/// <summary>A character shown by its round thumbnail picture.</summary>
public sealed class CharacterAvatarThumbnail : CharacterAvatar
{
    public CharacterAvatarThumbnail(string name)
        : base(name)
    {
        Size = new Vector2(120, 170);
        Thumbnail = Button.Add(new ImageView(name + "Thumbnail") { Placeholder = Palette.FromHex("E3F5FD"), Radius = 48, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
    }

    public ImageView Thumbnail { get; }

    public override void ShowCharacterInfo(CharacterSO character, bool showRole)
    {
        base.ShowCharacterInfo(character, showRole);
        // Without a UiHost this sets null, which also clears an earlier character's picture.
        Thumbnail.Sprite = UiHost.Current?.Sprites.Load(character.Avatar.Thumbnail);
    }
}

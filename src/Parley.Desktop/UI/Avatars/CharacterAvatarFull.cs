using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Widgets;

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

    /// <summary>
    /// Furniture of the character's own in front of the foot of its picture, with its name on the front; none unless
    /// asked for (the conversation's stage draws one across its whole row).
    /// </summary>
    public StageDesk? Furniture { get; private set; }

    /// <summary>Stands the character behind <paramref name="art"/> (the scene's furniture; null: a plain counter).</summary>
    public StageDesk ShowFurniture(Sprite? art)
    {
        Furniture ??= new StageDesk(Name + "Furniture");
        Furniture.Art = art;
        Furniture.Plates = [(NameText, FulfillSlider.Parent!)];
        return Furniture;
    }

    public override void Arrange(RectangleF rect)
    {
        base.Arrange(rect);
        if (Furniture is not { } furniture)
        {
            return;
        }

        var body = AvatarController.Body.DrawnRect;
        furniture.Active = body.Height > 0;
        if (furniture.Active)
        {
            var top = body.Bottom - body.Height * StageDesk.CoveredShare;
            var floor = Math.Max(body.Bottom, NameText.Bounds.Bottom + 8);
            furniture.Arrange(new RectangleF(body.X - 24, top, body.Width + 48, floor - top));
        }
    }

    public override void DrawOver(UiRenderer renderer)
    {
        base.DrawOver(renderer);
        if (Furniture is { Active: true } furniture)
        {
            UiRoot.DrawTree(furniture, renderer);
        }
    }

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

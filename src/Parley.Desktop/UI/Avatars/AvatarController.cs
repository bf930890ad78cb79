/*
 * Shows one character pose, either as a picture held by the child image view or as a figure drawn
 * from circles and rounded rectangles. BindData supplies the avatar, ShowAction looks up images
 * for the pose and hands one to Body, and Draw falls back to the figure while Body has no sprite.
 * The tint in Body.Color is read for the figure too, so highlighting works in both looks.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Avatars;

/// <summary>
/// A character's body picture, chosen from the avatar's images for an (action, mood) pair. Without
/// pictures it draws a friendly figure in the avatar's colour, so demo data and missing art still read.
/// </summary>
public sealed class AvatarController : Widget
{
    /// <summary>
    /// Shared by all instances; Random is not thread-safe, so calls to ShowAction belong on one
    /// thread.
    /// </summary>
    private static readonly Random s_Random = new();
    private CharacterMood m_Mood = CharacterMood.Happy;
    private CharacterAction m_Action = CharacterAction.Idle;

    public AvatarController(string name)
        : base(name)
    {
        Body = Add(new ImageView(name + "Body") { PreserveAspect = true, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
    }

    public ImageView Body { get; }

    public AvatarSO? AvatarInfo { get; private set; }

    public CharacterAction CurrentAction => m_Action;

    public CharacterMood CurrentMood => m_Mood;

    public void BindData(AvatarSO avatar) => AvatarInfo = avatar;

    public void ShowImage(Sprite? image) => Body.Sprite = image;

    /// <summary>
    /// Draw reads this tint as well, so half grey also dims the body and head of the drawn figure.
    /// </summary>
    public void Highlight(bool isOn)
        => Body.Color = isOn ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f);

    public void ShowAction(CharacterAction action, CharacterMood mood)
    {
        var group = AvatarInfo?.FindImages(action, mood);
        // An unbound avatar and a pose without images end alike here: an error is logged, and the
        // earlier pose and sprite stay.
        if (group is null || group.Images.Count == 0)
        {
            Log.Error("Failed to show avatar action of '" + action + "' - '" + mood + "' for " + Name);
            return;
        }

        m_Action = action;
        m_Mood = mood;
        var picked = group.Images[s_Random.Next(group.Images.Count)];
        var sprite = UiHost.Current?.Sprites.Load(picked);
        // A null sprite is not passed on, because ShowImage(null) would drop the current picture
        // and bring up the drawn figure.
        if (sprite is not null)
        {
            ShowImage(sprite);
        }
    }

    /// <summary>Demo and missing-art look: remember the pose so the drawn figure can follow it.</summary>
    public void ShowPose(CharacterAction action, CharacterMood mood)
    {
        m_Action = action;
        m_Mood = mood;
    }

    public override void Draw(UiRenderer renderer)
    {
        if (Body.Sprite is not null)
        {
            return;
        }

        var colour = AvatarInfo is { } avatar ? ColourOf(avatar.Color) : Palette.Blue;
        // Multiplies channel by channel in the 0 to 1 range; ToVector3 leaves alpha out, so the
        // result is opaque.
        colour = new Color(colour.ToVector3() * Body.Color.ToVector3());
        // The tighter of the two limits sizes the head, and the other parts scale from it: bounds
        // of 220 by 280 give min(48.4, 44.8) = 44.8 and a body 134.4 wide.
        var head = MathF.Min(Bounds.Width * 0.22f, Bounds.Height * 0.16f);
        var centreX = Bounds.Center.X;
        var headCentre = new Vector2(centreX, Bounds.Y + Bounds.Height * 0.28f);
        var bodyTop = headCentre.Y + head * 1.2f;
        var bodyWidth = head * 3.0f;
        renderer.FillRoundedRect(new RectangleF(centreX - bodyWidth / 2, bodyTop, bodyWidth, Bounds.Bottom - bodyTop), head * 1.2f, colour);
        renderer.FillCircle(headCentre, head * 1.05f, Palette.FromHex("F6D2B4") * (Body.Color.R / 255f));
        var eye = head * 0.13f;
        var eyeY = headCentre.Y - head * 0.1f;
        renderer.FillCircle(new Vector2(centreX - head * 0.35f, eyeY), eye, Palette.DarkGray);
        renderer.FillCircle(new Vector2(centreX + head * 0.35f, eyeY), eye, Palette.DarkGray);
        // Talking swaps the wide, thin mouth for a narrower, taller one: with head at 40 it goes
        // from 20 by 4 to 14 by 11.2.
        var mouthWidth = m_Action == CharacterAction.Talk ? head * 0.35f : head * 0.5f;
        var mouthHeight = m_Action == CharacterAction.Talk ? head * 0.28f : head * 0.1f;
        renderer.FillRoundedRect(new RectangleF(centreX - mouthWidth / 2, headCentre.Y + head * 0.35f, mouthWidth, mouthHeight),
            mouthHeight / 2, m_Mood == CharacterMood.Upset ? Palette.DarkGray : Palette.DarkRed);
    }

    private static Color ColourOf(string hex)
    {
        var colour = ColorHelper.FromHex(hex);
        var result = new Color(colour.R, colour.G, colour.B, colour.A);

        // White is the records' "no colour chosen"; a white figure would vanish on the cards.
        return result == Color.White ? Palette.Blue : result;
    }
}

using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Widgets;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// The middle of the conversation screen: the characters stand in a row with the dialog bubble right
/// beside the first one, the speaker (the screen moves the speaker there). The group is centred.
/// </summary>
public sealed class CharacterStage : Widget
{
    private const float Gap = 28;

    public CharacterStage(string name, Widget characterArea, DialogBubble bubble)
        : base(name)
    {
        CharacterArea = Add(characterArea);
        Desk = Add(new StageDesk(name + "Desk"));
        Bubble = Add(bubble);
        HorizontalAlign = Align.Stretch;
        VerticalAlign = Align.Stretch;
    }

    /// <summary>The avatars' parent, in display order.</summary>
    public Widget CharacterArea { get; }

    public DialogBubble Bubble { get; }

    /// <summary>The furniture in front of the characters' pictures, with their names on its front.</summary>
    public StageDesk Desk { get; }

    public override void Arrange(RectangleF rect)
    {
        ArrangeSelfOnly(rect);
        CharacterArea.Arrange(rect);
        var avatars = CharacterArea.Children.Where(c => c.Active).ToList();
        var bubbleWidth = Math.Min(Bubble.Size.X, rect.Width * 0.5f);
        var bubbleHeight = Bubble.Measure(bubbleWidth).Y;
        var avatarWidths = avatars.Select(a => a.Size.X).ToList();
        var avatarHeight = avatars.Count == 0 ? 0 : Math.Min(avatars.Max(a => a.Size.Y), rect.Height);
        var total = avatarWidths.Sum() + Gap * Math.Max(0, avatars.Count - 1) + (bubbleWidth + Gap);

        // When the row does not fit, avatars shrink evenly; the bubble keeps its width.
        var shrink = total > rect.Width && avatarWidths.Sum() > 0
            ? Math.Max(0.4f, (rect.Width - bubbleWidth - Gap * avatars.Count) / avatarWidths.Sum())
            : 1f;
        total = avatarWidths.Sum() * shrink + Gap * Math.Max(0, avatars.Count - 1) + (bubbleWidth + Gap);
        var x = rect.X + Math.Max(0, (rect.Width - total) / 2);
        var bottom = rect.Bottom;
        for (var i = 0; i < avatars.Count; i++)
        {
            var width = avatarWidths[i] * shrink;
            var height = avatarHeight * shrink;
            avatars[i].Arrange(new RectangleF(x, bottom - height, width, height));
            x += width + Gap;
            if (i == 0)
            {
                var y = Math.Max(rect.Y, bottom - height * 0.85f - bubbleHeight / 2);
                Bubble.Arrange(new RectangleF(x - Gap / 2, y, bubbleWidth, bubbleHeight));
                x += bubbleWidth + Gap / 2;
            }
        }

        PlaceDesk(avatars);
        if (avatars.Count == 0)
        {
            Bubble.Arrange(new RectangleF(rect.X + (rect.Width - bubbleWidth) / 2, rect.Y + (rect.Height - bubbleHeight) / 2, bubbleWidth, bubbleHeight));
        }
    }

    // Whether the furniture already carries these characters' names, in order (checked each layout, so without allocating).
    private static bool SamePlates(List<Widget> avatars, IReadOnlyList<(Label Name, Widget Bar)> plates)
    {
        var count = 0;
        foreach (var avatar in avatars)
        {
            if (avatar is Avatars.CharacterAvatar character)
            {
                if (count >= plates.Count || plates[count].Name != character.NameText)
                {
                    return false;
                }

                count++;
            }
        }

        return count == plates.Count;
    }

    /// <summary>Across the row of characters, over the foot of their pictures; nothing when no one stands there.</summary>
    private void PlaceDesk(List<Widget> avatars)
    {
        // The pictures as drawn (a picture keeps its shape inside its avatar's frame), not the frames.
        var bodies = avatars.OfType<Avatars.CharacterAvatarFull>().Select(a => a.AvatarController.Body.DrawnRect).Where(b => b.Height > 0).ToList();
        Desk.Active = bodies.Count > 0;
        if (bodies.Count == 0)
        {
            return;
        }

        var height = bodies.Max(b => b.Height) * StageDesk.CoveredShare;
        var top = bodies.Max(b => b.Bottom) - height;
        var left = bodies.Min(b => b.X) - Gap;
        var right = bodies.Max(b => b.Right) + Gap;
        // It stands on the stage's floor, the foot of the characters' frames; their names go on its front.
        var floor = Math.Max(top + height, avatars.Max(a => a.Bounds.Bottom));
        if (!SamePlates(avatars, Desk.Plates))
        {
            Desk.Plates = avatars.OfType<Avatars.CharacterAvatar>().Select(a => (a.NameText, (Widget)a.FulfillSlider.Parent!)).ToList();
        }

        Desk.Arrange(new RectangleF(left, top, right - left, floor - top));
    }
}

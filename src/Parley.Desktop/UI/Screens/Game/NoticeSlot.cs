using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// The band above the answer bar where the conversation's notices come and go (the failure card, "Still
/// waiting…", the hint, "Looks right? Press Send or Enter", Continue). It always takes the same height, shown
/// notices or none, so the stage above it (the characters against the scene picture) never moves. The notices
/// stand on its floor, the newest lowest; more than fit rise over the foot of the stage rather than push it.
/// </summary>
public sealed class NoticeSlot : Widget
{
    /// <summary>One card of one line: a button's height and the cards' padding around it.</summary>
    public const float SlotHeight = Theme.ButtonHeight + 24;

    public NoticeSlot(string name = "NoticeSlot")
        : base(name)
    {
        Size = new Microsoft.Xna.Framework.Vector2(0, SlotHeight);
        HorizontalAlign = Align.Stretch;
        IsSolid = false;
        Spacing = 10;
    }

    public override Microsoft.Xna.Framework.Vector2 Measure(float availableWidth) => new(availableWidth, SlotHeight);

    public override void Arrange(RectangleF rect)
    {
        ArrangeSelfOnly(rect);
        var bottom = rect.Bottom;
        var active = Children.Where(c => c.Active).ToList();
        for (var i = active.Count - 1; i >= 0; i--)
        {
            var child = active[i];
            var size = child.Measure(child.Size.X > 0 ? child.Size.X : rect.Width);
            var width = child.HorizontalAlign == Align.Stretch || size.X <= 0 ? rect.Width : size.X;
            var x = child.HorizontalAlign switch
            {
                Align.Center => rect.X + (rect.Width - width) / 2,
                Align.End => rect.Right - width,
                _ => rect.X,
            } + child.Position.X;
            child.Arrange(new RectangleF(x, bottom - size.Y, width, size.Y));
            bottom -= size.Y + Spacing;
        }
    }
}

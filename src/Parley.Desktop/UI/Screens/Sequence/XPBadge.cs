using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Tweens;
using Parley.Desktop.UI.Widgets;

namespace Parley.Desktop.UI.Screens.Sequence;

/// <summary>
/// "+N XP" on a teaching card. It only shows what the item is worth: the points themselves are added where
/// the screen's completion awards them, not per card.
/// </summary>
public sealed class XPBadge : Widget
{
    private readonly Label m_Value;

    public XPBadge(string name)
        : base(name)
    {
        Size = new Vector2(150, 52);
        var pill = Add(new Panel(name + "Pill") { Fill = Palette.White, Radius = 26, HasShadow = true, Border = Palette.DisableForeground, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        var row = pill.Add(new Widget(name + "Row") { Layout = StackLayout.Horizontal, FitWidth = true, Spacing = 8, HorizontalAlign = Align.Center, VerticalAlign = Align.Stretch });
        row.Add(new IconView(name + "Star", IconKind.Star, Palette.Orange, 30) { VerticalAlign = Align.Center });
        m_Value = row.Add(new Label(name + "Value", "", Theme.HeadingSize) { Bold = true, Wrap = false, FitWidth = true, VerticalAlign = Align.Center });
        Active = false;
    }

    public int XP { get; private set; }

    public Label Value => m_Value;

    public void Show(int xp)
    {
        XP = xp;
        m_Value.Content = RewardXPEffect.BonusText(xp);
        Active = true;
        Scale = 0.4f;
        this.TweenScale(1f, 0.4f, EaseKind.OutBack);
    }

    public void Hide()
    {
        XP = 0;
        Active = false;
    }
}

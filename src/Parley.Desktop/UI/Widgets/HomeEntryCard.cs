using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Journey;

namespace Parley.Desktop.UI.Widgets;

/// <summary>
/// The look of a home screen card that opens another screen: a tappable surface with a coloured disc and its
/// icon, a bold title and, below it, the column the card fills with its caption.
/// </summary>
public static class HomeEntryCard
{
    /// <summary>Fills <paramref name="card"/> (named <paramref name="name"/>) and returns the column under the title.</summary>
    public static Widget Build(Widget card, string name, Color disc, IconView icon, string title, Action open)
    {
        card.Size = new Vector2(340, 96);
        var surface = card.Add(new CardSurface(name + "Button"));
        surface.Action = open;
        var row = surface.Add(new Widget(name + "Row") { Layout = StackLayout.Horizontal, Spacing = 16, Padding = new Thickness(18, 0), HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        var panel = row.Add(new Panel(name + "Disc") { Fill = disc, Radius = 28, Size = new Vector2(56, 56), VerticalAlign = Align.Center });
        icon.Disc = false;
        icon.HorizontalAlign = Align.Center;
        icon.VerticalAlign = Align.Center;
        panel.Add(icon);
        var column = row.Add(new Widget(name + "Column") { Layout = StackLayout.Vertical, FitHeight = true, Flex = 1, Spacing = 2, VerticalAlign = Align.Center });
        column.Add(new Label(name + "Title", title, Theme.BodySize) { Bold = true, Wrap = false, Color = Palette.DarkBlue });
        return column;
    }
}

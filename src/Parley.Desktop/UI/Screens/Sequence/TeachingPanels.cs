using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Sequence;

/// <summary>The panels the teaching screens after a quest share: the centred white card and the waiting message.</summary>
public static class TeachingPanels
{
    /// <summary>The screen's main card: white, rounded, 820 units wide, centred, growing with its content.</summary>
    public static Panel Card(string name, Thickness padding) => new(name)
    {
        Fill = Palette.White,
        Radius = Theme.CardRadius + 8,
        HasShadow = true,
        Layout = StackLayout.Vertical,
        FitHeight = true,
        Size = new Vector2(820, 0),
        Padding = padding,
        Spacing = 22,
        HorizontalAlign = Align.Center,
        VerticalAlign = Align.Center,
    };

    /// <summary>
    /// A centred card with a spinner and <paramref name="text"/>, shown while the screen's content is made; with
    /// <paramref name="skipLabel"/> a button beside it lets the learner stop waiting and go on.
    /// </summary>
    public static Panel Waiting(string name, string text, float width, string? skipLabel = null, Action? skip = null)
    {
        var panel = new Panel(name)
        {
            Fill = Palette.White,
            Radius = Theme.CardRadius + 8,
            HasShadow = true,
            Layout = StackLayout.Horizontal,
            Size = new Vector2(width, 120),
            Padding = new Thickness(36, 0),
            Spacing = 20,
            HorizontalAlign = Align.Center,
            VerticalAlign = Align.Center,
        };
        panel.Add(new IconView(name + "Icon", IconKind.Loading, Palette.Blue, 48) { VerticalAlign = Align.Center });
        panel.Add(new Label(name + "Text", text, Theme.BodySize) { Wrap = false, FitWidth = true, Color = Palette.DarkBlue, VerticalAlign = Align.Center });
        if (skipLabel is not null)
        {
            panel.Add(new Widget(name + "Gap") { Flex = 1 });
            panel.Add(new Button(name + "Skip", skipLabel, ButtonStyle.Secondary) { Size = new Vector2(210, Theme.ButtonHeight), VerticalAlign = Align.Center, Action = skip });
        }

        return panel;
    }
}

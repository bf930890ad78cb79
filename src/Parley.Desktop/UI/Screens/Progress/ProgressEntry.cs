using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Journey;

namespace Parley.Desktop.UI.Screens.Progress;

/// <summary>The home screen's "Progress" card beside the daily review; a tap opens the progress screen.</summary>
public sealed class ProgressEntry : Widget
{
    public const string EntryName = "HomeProgressEntry";

    public ProgressEntry(GameServices services)
        : base(EntryName)
    {
        Size = new Vector2(340, 96);
        var surface = Add(new CardSurface(EntryName + "Button"));
        surface.Action = () => services.ScreenFlow.Send(AppScreen.Home, ScreenIntent.OpenProgress);
        var row = surface.Add(new Widget(EntryName + "Row") { Layout = StackLayout.Horizontal, Spacing = 16, Padding = new Thickness(18, 0), HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        var disc = row.Add(new Panel(EntryName + "Disc") { Fill = Palette.Green, Radius = 28, Size = new Vector2(56, 56), VerticalAlign = Align.Center });
        disc.Add(new IconView(EntryName + "Icon", IconKind.Star, Palette.White, 34) { Disc = false, HorizontalAlign = Align.Center, VerticalAlign = Align.Center });
        var column = row.Add(new Widget(EntryName + "Column") { Layout = StackLayout.Vertical, FitHeight = true, Flex = 1, Spacing = 2, VerticalAlign = Align.Center });
        column.Add(new Label(EntryName + "Title", "Progress", Theme.BodySize) { Bold = true, Wrap = false, Color = Palette.DarkBlue });
        column.Add(new Label(EntryName + "Caption", "XP, words, reviews and sounds", Theme.CaptionSize) { Wrap = false, Color = Palette.Gray });
    }
}

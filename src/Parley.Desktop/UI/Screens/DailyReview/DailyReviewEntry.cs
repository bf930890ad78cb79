using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Review;
using SavedWordReview = Parley.Core.Game.Review.DailyReview;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Screens.Journey;

namespace Parley.Desktop.UI.Screens.DailyReview;

/// <summary>The home screen's "Daily review" card: how many saved words are due now; a tap opens the review.</summary>
public sealed class DailyReviewEntry : Widget
{
    public const string EntryName = "HomeDailyReviewEntry";

    public DailyReviewEntry(GameServices services)
        : base(EntryName)
    {
        Size = new Vector2(340, 96);
        var surface = Add(new CardSurface(EntryName + "Button"));
        surface.Action = () => services.ScreenFlow.Send(AppScreen.Home, ScreenIntent.OpenDailyReview);
        var row = surface.Add(new Widget(EntryName + "Row") { Layout = StackLayout.Horizontal, Spacing = 16, Padding = new Thickness(18, 0), HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        var disc = row.Add(new Panel(EntryName + "Disc") { Fill = Palette.Orange, Radius = 28, Size = new Vector2(56, 56), VerticalAlign = Align.Center });
        disc.Add(new IconView(EntryName + "Icon", IconKind.Cards, Palette.White, 34) { Disc = false, HoleColor = Palette.Orange, HorizontalAlign = Align.Center, VerticalAlign = Align.Center });
        var column = row.Add(new Widget(EntryName + "Column") { Layout = StackLayout.Vertical, FitHeight = true, Flex = 1, Spacing = 2, VerticalAlign = Align.Center });
        column.Add(new Label(EntryName + "Title", DailyReviewView.Title, Theme.BodySize) { Bold = true, Wrap = false, Color = Palette.DarkBlue });
        Due = SavedWordReview.DueCount(services.Clock.GetLocalNow().DateTime);
        column.Add(new Label(EntryName + "Due", DueText(Due), Theme.CaptionSize) { Bold = Due > 0, Wrap = false, Color = Due > 0 ? Palette.DarkOrange : Palette.Gray });
    }

    public int Due { get; }

    public static string DueText(int due) => due switch
    {
        0 => "Nothing due today",
        // The review holds saved words and saved phrases alike.
        _ => due + " to review today",
    };
}

using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Core.Util;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Widgets;

namespace Parley.Desktop.UI.Screens.DailyReview;

/// <summary>The home screen's "Daily review" card: how many saved words are due now; a tap opens the review.</summary>
public sealed class DailyReviewEntry : Widget
{
    /// <summary>
    /// Also the prefix of the child widgets' names, so changing it renames them too.
    /// </summary>
    public const string EntryName = "HomeDailyReviewEntry";

    public DailyReviewEntry(GameServices services)
        : base(EntryName)
    {
        var column = HomeEntryCard.Build(this, EntryName, Palette.Orange, new IconView(EntryName + "Icon", IconKind.Cards, Palette.White, 34) { HoleColor = Palette.Orange },
            DailyReviewView.Title, () => services.ScreenFlow.Send(AppScreen.Home, ScreenIntent.OpenDailyReview));
        Due = services.DueReviewCount(services.Clock.GetLocalNow().DateTime);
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

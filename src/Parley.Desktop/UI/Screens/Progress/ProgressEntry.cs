/*
 * Builds a home card with HomeEntryCard.Build and adds a caption to the column it returns; a tap
 * only sends the OpenProgress intent from Home to the screen flow, so the widget opens no screen
 * itself.
 */
using Parley.Core.Composition;
using Parley.Core.Game.Flow;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Widgets;

namespace Parley.Desktop.UI.Screens.Progress;

/// <summary>The home screen's "Progress" card beside the daily review; a tap opens the progress screen.</summary>
public sealed class ProgressEntry : Widget
{
    public const string EntryName = "HomeProgressEntry";

    public ProgressEntry(GameServices services)
        : base(EntryName)
    {
        var column = HomeEntryCard.Build(this, EntryName, Palette.Green, new IconView(EntryName + "Icon", IconKind.Star, Palette.White, 34), "Progress",
            () => services.ScreenFlow.Send(AppScreen.Home, ScreenIntent.OpenProgress));
        column.Add(new Label(EntryName + "Caption", "XP, words, reviews and sounds", Theme.CaptionSize) { Wrap = false, Color = Palette.Gray });
    }
}

using System.Diagnostics;
using System.Globalization;
using Parley.Core.Game.Persistence;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Screens.DailyReview;
using Parley.Desktop.Tests.Scripting;
using Parley.Desktop.UI.Screens.Home;

namespace Parley.Desktop.Tests.Screens.Home;

/// <summary>
/// How home looks in the window: its small pictures are pictures (the daily review's and every journey kind's
/// symbol is more than a plain white block), and the cards at its left edge keep their shadows.
/// </summary>
public sealed class HomeLookTests
{
    // A filled rectangle (with rounded corners) covers nearly all of its own bounding box.
    private const double MostOfABlock = 0.85;

    [Fact]
    public void TheDailyReviewAndTheJourneyKindsHaveSymbolsNotBlocks()
    {
        using var host = new ScreenHost(beforeStart: () =>
        {
            UserSettings.SaveNickName("Ann");
            UserSettings.SaveAppLaunchTimes(1);
        });
        host.WaitUntil(game => game.Host.Graph.CurrentNode == NodeNames.Home, "home");
        var home = host.View<HomeView>(NodeNames.Home);
        host.WaitUntil(_ => home.JourneysShown.IsCompleted, "the journey rows");
        host.WaitUntil(game => !game.Ui.Tweens.IsTweening(home.MainScroll), "the home scroll to settle");
        host.Frames(2);
        var top = host.Snapshot("home-icons-top");
        var review = host.Run(game => game.Ui.Find(DailyReviewEntry.EntryName + "Icon")!.ScreenRect);
        AssertASymbol(top, review, "the daily review");

        // The journey kinds are at the foot of home.
        host.Run(_ => home.MainScroll.VerticalNormalizedPosition = 0);
        host.Frames(3);
        var foot = host.Snapshot("home-icons-foot");
        foreach (var kind in new[] { "Work", "Travel", "Daily" })
        {
            var icon = host.Run(game => game.Ui.Find("HomeGroup" + kind + "Icon") is { Active: true } found ? found.ScreenRect : default);
            if (icon.Width > 0)
            {
                AssertASymbol(foot, icon, "the " + kind + " journeys");
            }
        }
    }

    [Fact]
    public void TheCardsAtTheLeftEdgeKeepTheirShadows()
    {
        using var host = new ScreenHost(beforeStart: () =>
        {
            UserSettings.SaveNickName("Ann");
            UserSettings.SaveAppLaunchTimes(1);
        });
        host.WaitUntil(game => game.Host.Graph.CurrentNode == NodeNames.Home, "home");
        var home = host.View<HomeView>(NodeNames.Home);
        host.WaitUntil(_ => home.JourneysShown.IsCompleted, "the journey rows");
        host.WaitUntil(game => !game.Ui.Tweens.IsTweening(home.MainScroll), "the home scroll to settle");
        host.Frames(2);
        var picture = host.Snapshot("home-left-shadows");
        var cards = host.Run(game => new[]
        {
            ("the daily review", game.Ui.Find(DailyReviewEntry.EntryName)!.ScreenRect),
            ("the first work journey", home.WorkJourneyArea.Children.First(c => c.Active).ScreenRect),
        });
        foreach (var (what, card) in cards)
        {
            // A strip just left of the card, a little below its top: the shadow's fading edge, or only the page.
            var colours = PrivateDisplay.ColoursIn(picture, card.X - 10, card.Y + 20, 8, card.Height - 40);
            Assert.True(colours > 2, what + ": no shadow left of the card at " + card + " (" + colours + " colours)");
        }
    }

    private static void AssertASymbol(string picture, Microsoft.Xna.Framework.Rectangle icon, string what)
    {
        // The white of the symbol, trimmed to its own box: how much of the box it fills.
        var start = new ProcessStartInfo("convert",
        [
            picture, "-crop", $"{icon.Width}x{icon.Height}+{icon.X}+{icon.Y}", "+repage",
            "-fuzz", "12%", "-fill", "black", "+opaque", "white", "-trim", "-format", "%[fx:mean] %w %h", "info:",
        ]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var process = Process.Start(start)!;
        var said = process.StandardOutput.ReadToEnd().Trim().Split(' ');
        process.WaitForExit();
        var filled = double.Parse(said[0], CultureInfo.InvariantCulture);
        var width = int.Parse(said[1], CultureInfo.InvariantCulture);
        Assert.True(width > icon.Width / 3, what + ": no symbol drawn (" + string.Join(' ', said) + ")");
        Assert.True(filled < MostOfABlock, what + ": the symbol is a plain block (" + filled.ToString("0.00", CultureInfo.InvariantCulture) + " of its box is white)");
    }
}

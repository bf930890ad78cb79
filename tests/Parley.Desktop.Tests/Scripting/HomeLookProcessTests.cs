using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>
/// How home looks in the real window (the game's own executable, its shots): its small pictures are pictures
/// (the daily review's and every journey kind's symbol is more than a plain white block), and the cards at its
/// left edge keep their shadows.
/// </summary>
[Collection("Child process: home look")]
public sealed class HomeLookProcessTests
{
    // A filled rectangle (with rounded corners) covers nearly all of its own bounding box.
    private const double MostOfABlock = 0.85;

    [Fact]
    public async Task HomesSymbolsAreNotBlocksAndItsLeftCardsKeepTheirShadows()
    {
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");
        GameProcess.AssertPassed(await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-skip.script"), null, data));

        // Each probe leaves a shot and, failing on purpose at its end, the widget tree with the rectangles.
        var top = await Probe(scripts, data, "home-look-top", "");
        AssertASymbol(top.Shot, Rect(top.Tree, "HomeDailyReviewEntryIcon"), "the daily review");
        foreach (var card in new[] { Rect(top.Tree, "HomeDailyReviewEntry"), Rect(top.Tree, @"HomeJourneyCard-[\w-]+") })
        {
            // A strip just left of the card, a little below its top: the shadow's fading edge, or only the page.
            var colours = PrivateDisplay.ColoursIn(top.Shot, card.X - 10, card.Y + 20, 8, card.Height - 40);
            Assert.True(colours > 2, "no shadow left of the card at " + card + " (" + colours + " colours)");
        }

        var foot = await Probe(scripts, data, "home-look-foot", "scroll \"Daily life\" 8\nsleep 1\n");
        foreach (var kind in new[] { "Work", "Travel", "Daily" })
        {
            AssertASymbol(foot.Shot, Rect(foot.Tree, "HomeGroup" + kind + "Icon"), "the " + kind + " journeys");
        }
    }

    private static async Task<(string Shot, string Tree)> Probe(string scripts, string data, string name, string steps)
    {
        var script = Path.Combine(scripts, name + ".script");
        await File.WriteAllTextAsync(script, "wait-node Home\nwait-text First Weeks at Brightdesk\nsleep 2\n" + steps
            + "shot shots/" + name + ".png\nexpect-text There is no such text on home\n");
        var run = await GameProcess.RunScriptAsync(script, null, data);
        Assert.True(run.ExitCode == 1, run.ToString());
        var shot = Path.Combine(scripts, "shots", name + ".png");
        Assert.True(File.Exists(shot), run.ToString());
        var folder = Path.Combine(GameHost.SnapshotFolder, "home-look");
        Directory.CreateDirectory(folder);
        File.Copy(shot, Path.Combine(folder, name + ".png"), overwrite: true);
        return (shot, await File.ReadAllTextAsync(Path.ChangeExtension(script, ".fail.txt")));
    }

    private static (int X, int Y, int Width, int Height) Rect(string tree, string namePattern)
    {
        var match = Regex.Match(tree, @"\b" + namePattern + @" \[(-?\d+),(-?\d+),(\d+),(\d+)\]");
        Assert.True(match.Success, "The widget tree lists no " + namePattern + ".");
        int Value(int group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
        return (Value(1), Value(2), Value(3), Value(4));
    }

    private static void AssertASymbol(string picture, (int X, int Y, int Width, int Height) icon, string what)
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

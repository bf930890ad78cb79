using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>
/// What the window really shows, captured from the X screen (<c>import -window root</c>) on a display of the
/// test's own: a script's <c>shot</c> is the same picture as the window, and the title rows of "My words" and
/// of a category page are there, whether a script's tap or a real mouse click (xdotool) opened the page.
/// </summary>
[Collection("Child process: window capture")]
public sealed partial class WindowCaptureProcessTests
{
    // The title row of both pages: the back button and the title, above the page's scrolling part.
    private const int RowX = 32;
    private const int RowY = 24;
    private const int RowWidth = 500;
    private const int RowHeight = 60;

    // A frame drawn twice can differ in a few anti-aliased pixels at most; a missing widget differs in thousands.
    private const long MostDifferingPixels = 200;

    [Fact]
    public async Task AShotIsThePictureTheWindowShowsAndTheTitleRowsAreDrawn()
    {
        using var display = PrivateDisplay.Start();
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");
        GameProcess.AssertPassed(await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-skip.script"), null, data, environmentExtra: environment));

        var script = Path.Combine(scripts, "window-capture.script");
        await File.WriteAllTextAsync(script, """
            wait-node Home
            wait-text First Weeks at Brightdesk
            click My words
            wait-node Inventory
            wait-text Your words and phrases
            shot shots/my-words.png
            sleep 4
            key Escape
            wait-node Home
            wait-text First Weeks at Brightdesk
            # Home scrolls back to its top as it is shown; the wheel turns after that.
            sleep 1
            scroll "Daily life" 8
            click HomeGroupTravel
            wait-node Journey
            wait-text Travel journeys
            shot shots/travel.png
            sleep 4
            """);
        var run = GameProcess.RunScriptAsync(script, null, data, environmentExtra: environment);
        var captures = new List<(string Shot, string Window)>();
        foreach (var name in new[] { "my-words", "travel" })
        {
            var shot = Path.Combine(scripts, "shots", name + ".png");
            await WaitForFile(shot, run);
            // The shot is taken in the update before the frame is presented: the window shows it a frame later.
            await Task.Delay(1000);
            var window = Path.Combine(scripts, "shots", name + ".window.png");
            display.CaptureWindow(WindowOfTheOnlyGame(display), window);
            captures.Add((shot, window));
        }

        GameProcess.AssertPassed(await run);
        foreach (var (shot, window) in captures)
        {
            var differing = PrivateDisplay.DifferingPixels(shot, window);
            Assert.True(differing <= MostDifferingPixels, Path.GetFileName(shot) + ": " + differing + " pixels differ between the shot and the X window");
            Assert.True(PrivateDisplay.ColoursIn(window, RowX, RowY, RowWidth, RowHeight) > 4, Path.GetFileName(window) + ": the window shows no title row");
        }

        KeepForReview(captures);
    }

    [Fact]
    public async Task AMouseClickOnMyWordsShowsItsTitleRowInTheWindow()
    {
        using var display = PrivateDisplay.Start();
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");
        GameProcess.AssertPassed(await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-skip.script"), null, data, environmentExtra: environment));

        // Where the button is drawn: the widget tree a failing step leaves beside its script.
        var probe = Path.Combine(scripts, "home-tree.script");
        await File.WriteAllTextAsync(probe, "wait-node Home\nwait-text First Weeks at Brightdesk\nexpect-text There is no such text on home\n");
        var probed = await GameProcess.RunScriptAsync(probe, null, data, environmentExtra: environment);
        Assert.Equal(1, probed.ExitCode);
        var button = ButtonRect().Match(await File.ReadAllTextAsync(Path.ChangeExtension(probe, ".fail.txt")));
        Assert.True(button.Success, "The home screen's widget tree lists no HomeInventoryButton.");
        var centreX = int.Parse(button.Groups[1].Value, CultureInfo.InvariantCulture) + int.Parse(button.Groups[3].Value, CultureInfo.InvariantCulture) / 2;
        var centreY = int.Parse(button.Groups[2].Value, CultureInfo.InvariantCulture) + int.Parse(button.Groups[4].Value, CultureInfo.InvariantCulture) / 2;

        using var game = GameProcess.StartWindow(data, environment);
        try
        {
            var window = display.WindowOf(game.Id);
            // Home's cards arrive a while after the window; the click then lands on a settled screen.
            var buttonRect = (int.Parse(button.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(button.Groups[2].Value, CultureInfo.InvariantCulture),
                int.Parse(button.Groups[3].Value, CultureInfo.InvariantCulture), int.Parse(button.Groups[4].Value, CultureInfo.InvariantCulture));
            var home = await display.WaitUntilShown(window, buttonRect, scripts, "home");
            display.Run("xdotool", "mousemove", (window.X + centreX).ToString(CultureInfo.InvariantCulture), (window.Y + centreY).ToString(CultureInfo.InvariantCulture));
            await Task.Delay(300);
            display.Run("xdotool", "click", "1");
            var capture = Path.Combine(scripts, "my-words-clicked.window.png");
            // My words is there once its screen has settled; its title row is then drawn or missing.
            await display.WaitUntilShown(window, (0, 0, window.Width, window.Height), scripts, "my words", changedFrom: home);
            display.CaptureWindow(window, capture);
            Assert.True(PrivateDisplay.ColoursIn(capture, RowX, RowY, RowWidth, RowHeight) > 4, "After a mouse click on My words the window shows no title row.");
            KeepForReview([(capture, capture)]);
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            await game.WaitForExitAsync();
        }
    }

    private static (int X, int Y, int Width, int Height) WindowOfTheOnlyGame(PrivateDisplay display)
    {
        var ids = display.Run("xdotool", "search", "--onlyvisible", "--name", "^Parley$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(ids);
        var pid = display.Run("xdotool", "getwindowpid", ids[0].Trim()).Trim();
        return display.WindowOf(int.Parse(pid, CultureInfo.InvariantCulture));
    }

    private static async Task WaitForFile(string path, Task<GameProcess.Result> run)
    {
        var watch = Stopwatch.StartNew();
        while (!File.Exists(path) && !run.IsCompleted && watch.Elapsed < GameProcess.Limit)
        {
            await Task.Delay(100);
        }

        // The file is written in one go within the frame; a moment more and it is complete.
        await Task.Delay(200);
        Assert.True(File.Exists(path), "The script did not write " + path + (run.IsCompleted ? ":\n" + (await run) : ""));
    }

    private static void KeepForReview(IEnumerable<(string Shot, string Window)> captures)
    {
        var folder = Path.Combine(GameHost.SnapshotFolder, "window-capture");
        Directory.CreateDirectory(folder);
        foreach (var (shot, window) in captures)
        {
            File.Copy(shot, Path.Combine(folder, Path.GetFileName(shot)), overwrite: true);
            File.Copy(window, Path.Combine(folder, Path.GetFileName(window)), overwrite: true);
        }
    }

    [GeneratedRegex(@"HomeInventoryButton \[(\d+),(\d+),(\d+),(\d+)\]")]
    private static partial Regex ButtonRect();
}

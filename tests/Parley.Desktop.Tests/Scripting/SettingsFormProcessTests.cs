using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>
/// The settings form in the real window with the real X keyboard and mouse (xdotool): text typed at once after
/// a click lands in the field clicked, Ctrl+A replaces a field's text, Save writes what was typed; with
/// OPENAI_BASE_URL set the form names the address in use and says that it wins over the saved one.
/// </summary>
[Collection("Child process: window capture")]
public sealed class SettingsFormProcessTests
{
    private const string EnvironmentAddress = "http://127.0.0.1:9/v1/";

    [Fact]
    public async Task FieldsTypedIntoRightAfterAClickGetTheirOwnTextAndThePanelNamesTheAddressInUse()
    {
        using var display = PrivateDisplay.Start();
        var environment = new Dictionary<string, string>
        {
            ["DISPLAY"] = display.Name,
            ["OPENAI_BASE_URL"] = EnvironmentAddress,
            ["PARLEY_TELL_MISSING_PARTS"] = "0",
        };
        var scripts = GameProcess.CopyScripts();
        var data = Path.Combine(scripts, "learner-data");
        // Onboarding without a service: its read-aloud step is then skipped.
        GameProcess.AssertPassed(await GameProcess.RunScriptAsync(Path.Combine(scripts, "onboarding-skip.script"), null, data,
            environmentExtra: new Dictionary<string, string> { ["DISPLAY"] = display.Name }));

        // Where the fields are drawn, and what the open panel says: the widget tree a failing step leaves.
        var probe = Path.Combine(scripts, "settings-tree.script");
        await File.WriteAllTextAsync(probe, "wait-node Home\nclick HomeSettingsButton\nwait-text Language service\nexpect-text There is no such text in the settings\n");
        Assert.Equal(1, (await GameProcess.RunScriptAsync(probe, null, data, environmentExtra: environment)).ExitCode);
        var tree = await File.ReadAllTextAsync(Path.ChangeExtension(probe, ".fail.txt"));
        Assert.Contains("In use: " + EnvironmentAddress + ", from OPENAI_BASE_URL in the environment, which wins over the address saved here.", tree);

        // Saved, with the longest status: the whole card is in the window and no switch covers its label.
        var saved = Path.Combine(scripts, "settings-saved-tree.script");
        await File.WriteAllTextAsync(saved, "wait-node Home\nclick HomeSettingsButton\nwait-text Language service\nclick HomeSettingPanelSaveButton\nwait-text Saved.\nexpect-text There is no such text in the settings\n");
        Assert.Equal(1, (await GameProcess.RunScriptAsync(saved, null, data, environmentExtra: environment)).ExitCode);
        var savedTree = await File.ReadAllTextAsync(Path.ChangeExtension(saved, ".fail.txt"));
        var card = Rect(savedTree, "HomeSettingPanelCard");
        Assert.True(card.Y >= 0 && card.Y + card.Height <= 800, "The settings card runs out of the window: " + card);
        var sm2Label = Rect(savedTree, "HomeSettingPanelReviewSm2Label");
        var sm2Toggle = Rect(savedTree, "HomeSettingPanelReviewSm2Toggle");
        Assert.True(sm2Label.X + sm2Label.Width <= sm2Toggle.X, "The SM-2 switch covers its label: " + sm2Label + " and " + sm2Toggle);

        using var game = GameProcess.StartWindow(data, environment);
        try
        {
            var window = display.WindowOf(game.Id);
            var home = await display.WaitUntilShown(window, Rect(tree, "HomeSettingsButton"), scripts, "home");
            Click(display, window, Centre(tree, "HomeSettingsButton"));
            await display.WaitUntilShown(window, Rect(tree, "HomeSettingPanelBaseUrlField"), scripts, "the settings panel", changedFrom: home);

            // Each field is clicked and typed into in one go: the characters follow the click by a few milliseconds.
            ClickAndType(display, window, Centre(tree, "HomeSettingPanelChatModelField"), "gpt-4o-mini");
            ClickAndType(display, window, Centre(tree, "HomeSettingPanelSpeechModelField"), "whisper-1");
            var address = Centre(tree, "HomeSettingPanelBaseUrlField");
            display.Run("xdotool", "mousemove", (window.X + address.X).ToString(CultureInfo.InvariantCulture), (window.Y + address.Y).ToString(CultureInfo.InvariantCulture),
                "click", "1", "key", "ctrl+a", "type", "--delay", "10", "http://127.0.0.1:8080/v1");
            // The window takes its input in order: the click on Save comes after the last character typed.
            Click(display, window, Centre(tree, "HomeSettingPanelSaveButton"));
            var file = Path.Combine(data, "config", "settings.json");
            await WaitForSave(file);
            var capture = Path.Combine(scripts, "settings-saved.window.png");
            display.CaptureWindow(window, capture);
            var folder = Path.Combine(GameHost.SnapshotFolder, "window-capture");
            Directory.CreateDirectory(folder);
            File.Copy(capture, Path.Combine(folder, Path.GetFileName(capture)), overwrite: true);

            Assert.True(File.Exists(file), "Save wrote no settings file (the panel did not open, or Save was not reached).");
            var openai = JObject.Parse(await File.ReadAllTextAsync(file))["openai"]!;
            Assert.Equal(("gpt-4o-mini", "whisper-1", "http://127.0.0.1:8080/v1"),
                ((string?)openai["chatModel"], (string?)openai["speechModel"], (string?)openai["baseUrl"]));
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            await game.WaitForExitAsync();
        }
    }

    /// <summary>Waits (up to a minute) until the settings file holds a chat model: Save has written it, whatever it wrote.</summary>
    private static async Task WaitForSave(string file)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            try
            {
                if (File.Exists(file) && JObject.Parse(await File.ReadAllTextAsync(file))["openai"]?["chatModel"] is not null)
                {
                    return;
                }
            }
            catch (Exception e) when (e is IOException or Newtonsoft.Json.JsonException)
            {
                // Caught while it was being written.
            }

            await Task.Delay(100);
        }
    }

    private static void Click(PrivateDisplay display, (int X, int Y, int Width, int Height) window, (int X, int Y) at)
    {
        display.Run("xdotool", "mousemove", (window.X + at.X).ToString(CultureInfo.InvariantCulture), (window.Y + at.Y).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(300);
        display.Run("xdotool", "click", "1");
    }

    private static void ClickAndType(PrivateDisplay display, (int X, int Y, int Width, int Height) window, (int X, int Y) at, string text)
        => display.Run("xdotool", "mousemove", (window.X + at.X).ToString(CultureInfo.InvariantCulture), (window.Y + at.Y).ToString(CultureInfo.InvariantCulture),
            "click", "1", "type", "--delay", "10", text);

    private static (int X, int Y) Centre(string tree, string name)
    {
        var rect = Rect(tree, name);
        return (rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }

    private static (int X, int Y, int Width, int Height) Rect(string tree, string name)
    {
        var match = Regex.Match(tree, Regex.Escape(name) + @" \[(-?\d+),(-?\d+),(\d+),(\d+)\]");
        Assert.True(match.Success, "The widget tree lists no " + name + ".");
        int Value(int group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
        return (Value(1), Value(2), Value(3), Value(4));
    }
}

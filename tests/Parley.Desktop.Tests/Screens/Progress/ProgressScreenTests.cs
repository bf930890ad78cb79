/*
 * Drives the progress screen in a running ScreenHost, going in from home by the entry button as a
 * learner would. One test fills the store with demo play, works out the expected chart values from
 * the raw stored strings and compares them with what the view holds. The other stores only a
 * nickname and a launch count, and looks for the message that stands in for each missing figure.
 * The first test pins the static clock before the host is built and puts it back at the end,
 * because the demo data and the expected day windows are counted from the same moment.
 */
using System.Globalization;
using Newtonsoft.Json;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Progress;
using Parley.Core.Game.Review;
using Parley.Core.Platform;
using Parley.Core.Util;
using Parley.Desktop.Tests.Screens.Home;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Screens.Progress;

namespace Parley.Desktop.Tests.Screens.Progress;

/// <summary>The progress screen from home, its charts read back against what the store holds.</summary>
public sealed class ProgressScreenTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Day windows are counted from this date: the 30 days of the charts run from 9 February to 10
    /// March 2027.
    /// </summary>
    private static readonly DateTime s_Now = new(2027, 3, 10, 9, 0, 0);

    [Fact]
    public void TheChartsShowWhatTheStoreHolds()
    {
        // The clock is static and outlives the test, so the old one is kept for the finally block.
        var clock = DateTimeHelper.Clock;
        DateTimeHelper.Clock = new FixedClock(s_Now);
        try
        {
            using var host = new ScreenHost(beforeStart: () =>
            {
                UserSettings.SaveNickName("Ann");
                UserSettings.SaveAppLaunchTimes(1);
                ProgressDemo.FillYear(GamePlatform.Store, s_Now, days: 120, seed: 3);
            });
            host.WaitUntil(game => game.Host.Graph.CurrentNode == NodeNames.Home, "home");
            host.Frames(2);
            host.Tap(game => game.Ui.Find(ProgressEntry.EntryName + "Button")!);
            host.WaitUntil(game => game.Host.Graph.CurrentNode == ProgressView.NodeName, "the progress screen");
            var view = host.View<ProgressView>(ProgressView.NodeName);
            host.Frames(3);
            host.Snapshot("progress");

            // Read the store directly, not through the presenter.
            var store = GamePlatform.Store;
            // Each stored line is a date and a number, so "2027-03-10,45" gives 45 for 10 March.
            // ToDictionary throws on a repeated key, so the test also fails if a day has two
            // lines.
            var xp = Lines(store.GetString(ProgressHistory.kXP)).ToDictionary(p => DateTime.ParseExact(p[0], "yyyy-MM-dd", CultureInfo.InvariantCulture), p => int.Parse(p[1], CultureInfo.InvariantCulture));
            // Oldest day first: i = 0 is 29 days back and i = 29 is today.
            var days = Enumerable.Range(0, 30).Select(i => s_Now.Date.AddDays(i - 29)).ToList();
            // A day with no stored line must show as a bar of 0, not be left out.
            Assert.Equal(days.Select(d => xp.GetValueOrDefault(d)), host.Run(_ => view.XPBars.Values));

            var schedule = JsonConvert.DeserializeObject<Dictionary<string, ReviewCardState>>(store.GetString(UserSettings.kReviewSchedule))!;
            // The first bar gathers cards due today or overdue, the other 13 a single day each. A
            // card due 8 March counts in bar 0, one due 12 March in bar 2, and one due 24 March in
            // none.
            var due = Enumerable.Range(0, 14).Select(i => schedule.Values.Count(s => i == 0 ? s.Due.Date <= s_Now.Date : s.Due.Date == s_Now.Date.AddDays(i)));
            Assert.Equal(due, host.Run(_ => view.DueStrip.Values));

            var words = JsonConvert.DeserializeObject<List<object>>(store.GetString(UserSettings.kVocabs))!.Count;
            var series = host.Run(_ => view.WordsLines.Series);
            // The last point of the first line must equal the number of words stored.
            Assert.Equal((30, words), (series[0].Values.Count, series[0].Values[^1]));
            Assert.Equal(30, series[1].Values.Count);
            // Day by day, the second line may touch the first but not rise above it.
            Assert.All(series[1].Values.Zip(series[0].Values), pair => Assert.InRange(pair.First, 0, pair.Second));

            // Here the number comes first and the name second, so the pair is turned round. A name
            // may hold commas: "3,Order tea, politely" keeps "Order tea, politely" whole.
            var skills = Lines(store.GetString(ProgressHistory.kObjectives)).Select(p => (p[1], int.Parse(p[0], CultureInfo.InvariantCulture)));
            // Highest number first; equal numbers go by name in ordinal order, which keeps the
            // expected list the same in any culture.
            Assert.Equal(skills.OrderByDescending(s => s.Item2).ThenBy(s => s.Item1, StringComparer.Ordinal), host.Run(_ => view.SkillsShown));
            Assert.True(host.Run(game => game.Ui.Describe().Contains(ProgressReport.NoSounds, StringComparison.Ordinal)));
            Assert.False(host.Run(game => game.Ui.Describe().Contains(ProgressReport.NoXP, StringComparison.Ordinal)));

            // A year of play: how long the screen takes to read the store and lay its charts out (reported, not asserted).
            var year = host.Run(game =>
            {
                // The fill is done before the stopwatch starts, so the time covers only building
                // the figures and showing them.
                ProgressDemo.FillYear(GamePlatform.Store, s_Now, days: 365, seed: 3);
                var watch = System.Diagnostics.Stopwatch.StartNew();
                view.Show(new ProgressPresenter(GamePlatform.Store).Build(s_Now));
                return watch.Elapsed.TotalMilliseconds;
            });
            host.Frames(1);
            output.WriteLine($"Progress screen with a year of play: figures and charts in {year:F1} ms (in the window, after the first open)");
        }
        finally
        {
            // Runs even when an assertion fails. The host is declared inside the try, so it is
            // disposed before the clock changes back.
            DateTimeHelper.Clock = clock;
        }
    }

    [Fact]
    public void WithNothingStoredEveryChartSaysWhatToDo()
    {
        using var host = new ScreenHost(beforeStart: () =>
        {
            UserSettings.SaveNickName("Ann");
            UserSettings.SaveAppLaunchTimes(1);
        });
        host.WaitUntil(game => game.Host.Graph.CurrentNode == NodeNames.Home, "home");
        host.Frames(2);
        host.Tap(game => game.Ui.Find(ProgressEntry.EntryName + "Button")!);
        host.WaitUntil(game => game.Host.Graph.CurrentNode == ProgressView.NodeName, "the progress screen");
        host.Frames(3);
        var tree = host.Run(game => game.Ui.Describe());
        // The messages are looked for in one description of the tree, so they must be on the
        // screen together.
        foreach (var empty in new[] { ProgressReport.NoXP, ProgressReport.NoWords, ProgressReport.NoDue, ProgressReport.NoObjectives, ProgressReport.NoSounds })
        {
            Assert.Contains(empty, tree);
        }

        host.Snapshot("progress-empty");
    }

    /// <summary>
    /// Empty lines are dropped, so a trailing newline gives no row. The limit of 2 splits at the
    /// first comma only; a line without a comma gives one part, and reading p[1] would then throw.
    /// </summary>
    private static IEnumerable<string[]> Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(',', 2));
}

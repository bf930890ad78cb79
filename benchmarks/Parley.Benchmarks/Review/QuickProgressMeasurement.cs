using System.Diagnostics;
using Parley.Core.Game.Progress;
using Parley.Core.Platform;

namespace Parley.Benchmarks.Review;

/// <summary>
/// The progress screen's figures with a year of daily play stored (a real SQLite store; ProgressDemo's year: words saved
/// most days, every due card reviewed daily, XP and objectives): <c>-- --quick-progress</c>.
/// </summary>
public static class QuickProgressMeasurement
{
    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "parley-bench", Guid.NewGuid().ToString("N"));
        var store = GamePlatform.UseDataFolder(folder);
        try
        {
            var now = new DateTime(2027, 1, 1, 9, 0, 0);
            ProgressDemo.FillYear(store, now);
            var presenter = new ProgressPresenter(store);
            var watch = Stopwatch.StartNew();
            var report = presenter.Build(now);
            var first = watch.Elapsed.TotalMilliseconds;
            var times = new List<double>();
            for (var n = 0; n < 21; n++)
            {
                watch.Restart();
                presenter.Build(now);
                times.Add(watch.Elapsed.TotalMilliseconds);
            }

            times.Sort();
            Console.WriteLine($"A year of play: {report.WordsSavedNow} words, {new Parley.Core.Game.Review.ReviewLog(store).Entries().Count:N0} reviews logged, {report.WordsKnownNow} known today");
            Console.WriteLine($"Progress figures: first build {first:F1} ms, then median {times[times.Count / 2]:F1} ms, max {times[^1]:F1} ms (21 builds)");
        }
        finally
        {
            store.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }
}

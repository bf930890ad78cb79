using System.Diagnostics;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Parley.Core.Game.Review;
using Xunit.Abstractions;

namespace Parley.Core.Tests.Review;

/// <summary>
/// The game's FSRS-6 against ts-fsrs 5.4.2 (npm; tools/fsrs-reference, installed by tools/install-deps.sh or here) with
/// default weights, fuzz off and no short-term steps, on generated histories of reviews taken when due, early (same
/// day included) and late, at three retentions. ts-fsrs lets the ordering of the four intervals (each a day past the
/// one below) push past its 36,500-day maximum; the game stops at 36,500, so those few differ by a day or two.
/// </summary>
public sealed class FsrsReferenceTests(ITestOutputHelper output)
{
    private static readonly DateTime s_Start = new(2027, 1, 1, 9, 0, 0);

    [Fact]
    public void IntervalsAgreeWithTsFsrsWithinADayOrFivePercent()
    {
        var random = new Random(20270101);
        var histories = new List<(double Retention, List<(int Grade, int Days)> Reviews)>();
        var ours = new List<List<int>>();
        foreach (var retention in new[] { 0.8, 0.9, 0.95 })
        {
            var scheduler = new FsrsScheduler(retention);
            for (var n = 0; n < 400; n++)
            {
                var (reviews, intervals) = Play(scheduler, random, onTime: n % 2 == 0);
                histories.Add((retention, reviews));
                ours.Add(intervals);
            }
        }

        var reference = RunReference(histories);
        Assert.Equal(histories.Count, reference.Count);
        var reviewCount = 0;
        var exact = 0;
        var pastMaximum = 0;
        var failures = new List<string>();
        for (var h = 0; h < histories.Count; h++)
        {
            for (var i = 0; i < ours[h].Count; i++)
            {
                reviewCount++;
                var (a, b) = (ours[h][i], reference[h][i]);
                exact += a == b ? 1 : 0;
                pastMaximum += b > FsrsParameters.MaxIntervalDays ? 1 : 0;
                if (Math.Abs(a - b) > Math.Max(1, 0.05 * b))
                {
                    failures.Add($"retention {histories[h].Retention}, (grade, days) {string.Join(" ", histories[h].Reviews)}: review {i + 1} gives {a}, ts-fsrs {b}");
                }
            }
        }

        output.WriteLine($"{histories.Count} histories, {reviewCount} reviews: {exact} intervals equal to ts-fsrs, {pastMaximum} where ts-fsrs goes past 36,500 days, {failures.Count} outside a day or 5 %.");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
        Assert.True(exact + pastMaximum >= reviewCount * 0.999, $"only {exact} of {reviewCount} intervals are equal ({pastMaximum} past the maximum)");
    }

    /// <summary>
    /// 1 to 20 reviews graded as learners grade (mostly Good, some Again), scheduled by <paramref name="scheduler"/>: each
    /// taken when it falls due, or (not <paramref name="onTime"/>) anywhere from the same day to twice the interval;
    /// the reviews (grade 1–4, days after the one before) and our interval after each.
    /// </summary>
    private static (List<(int Grade, int Days)> Reviews, List<int> Intervals) Play(IReviewScheduler scheduler, Random random, bool onTime)
    {
        var reviews = new List<(int, int)>();
        var intervals = new List<int>();
        ReviewCardState? state = null;
        var now = s_Start;
        for (var i = random.Next(1, 21); i > 0; i--)
        {
            var roll = random.NextDouble();
            var grade = roll < 0.15 ? 1 : roll < 0.3 ? 2 : roll < 0.85 ? 3 : 4;
            var days = state is null ? 0 : onTime ? state.IntervalDays : random.Next(0, 2 * state.IntervalDays + 1);
            now = now.AddDays(days);
            state = scheduler.Next(state, (ReviewGrade)(grade - 1), now);
            reviews.Add((grade, days));
            intervals.Add(state.IntervalDays);
        }

        return (reviews, intervals);
    }

    private List<List<int>> RunReference(List<(double Retention, List<(int Grade, int Days)> Reviews)> histories)
    {
        var folder = ReferenceFolder();
        var install = Process.Start(new ProcessStartInfo("bash", [Path.Combine(folder, "install.sh")]) { RedirectStandardError = true })!;
        var installError = install.StandardError.ReadToEnd();
        install.WaitForExit();
        Assert.True(install.ExitCode == 0, "ts-fsrs could not be installed: " + installError);

        var input = Path.Combine(Path.GetTempPath(), "parley-fsrs-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            File.WriteAllText(input, JsonConvert.SerializeObject(new
            {
                histories = histories.Select(h => new { retention = h.Retention, reviews = h.Reviews.Select(r => new[] { r.Grade, r.Days }) }),
            }));
            var run = Process.Start(new ProcessStartInfo("node", [Path.Combine(folder, "intervals.mjs"), input])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = folder,
            })!;
            var error = run.StandardError.ReadToEndAsync();
            var text = run.StandardOutput.ReadToEnd();
            run.WaitForExit();
            Assert.True(run.ExitCode == 0, "ts-fsrs failed: " + error.Result);
            return JsonConvert.DeserializeObject<List<List<int>>>(text)!;
        }
        finally
        {
            File.Delete(input);
        }
    }

    private static string ReferenceFolder([CallerFilePath] string sourceFile = "")
    {
        for (var folder = new DirectoryInfo(Path.GetDirectoryName(sourceFile)!); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "tools", "fsrs-reference");
            if (File.Exists(Path.Combine(candidate, "intervals.mjs")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("tools/fsrs-reference not found above " + sourceFile);
    }
}

/*
 * Fills a fresh store in a throwaway folder with words and a full review log, then times 200
 * grades one by one, one read of the log and one count per day. The log's chunks are written
 * directly as text under ReviewLog's own keys and format, instead of through 100,000 single
 * reviews. UseDataFolder has to come first, since the UserSettings and DailyReview calls are given
 * no store.
 */
using System.Diagnostics;
using System.Text;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Review;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;

namespace Parley.Benchmarks.Review;

/// <summary>
/// One graded review (schedule and log written to a real SQLite store) with 100,000 log entries and 500 saved words
/// stored, and reading the whole log and its reviews per day: <c>-- --quick-review-log</c>.
/// </summary>
public static class QuickReviewLogMeasurement
{
    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "parley-bench", Guid.NewGuid().ToString("N"));
        using var store = GamePlatform.UseDataFolder(folder);
        try
        {
            var start = new DateTime(2026, 1, 1, 9, 0, 0);
            for (var w = 0; w < 500; w++)
            {
                UserSettings.SaveVocab(new WordDefinition { Word = "word" + w, Meaning = "meaning " + w });
            }

            var log = new ReviewLog(store);
            // Chunks are numbered from 1, and the integer division means that only whole chunks
            // are written.
            for (var chunk = 1; chunk <= ReviewLog.MaxEntries / ReviewLog.ChunkSize; chunk++)
            {
                var text = new StringBuilder();
                for (var n = 0; n < ReviewLog.ChunkSize; n++)
                {
                    // Position in the whole log: with chunks of 1,000, entry 5 of chunk 3 is
                    // 2,005. Word, time, grade and the last value all derive from it. At five
                    // minutes apart, 100,000 entries span about 347 days, so they end before the
                    // timed grades at day 365.
                    var index = (chunk - 1) * ReviewLog.ChunkSize + n;
                    text.Append(ReviewLog.Format(new ReviewLogEntry("word:word" + index % 500, start.AddMinutes(index * 5), (ReviewGrade)(index % 4), index % 30))).Append('\n');
                }

                store.SetString(ReviewLog.ChunkPrefix + chunk, text.ToString());
            }

            // Must agree with the chunks just stored: 100 chunks give "1,100", the first and last
            // number used above.
            store.SetString(ReviewLog.kChunks, "1," + ReviewLog.MaxEntries / ReviewLog.ChunkSize);
            var items = DailyReview.LoadItems();
            var now = start.AddDays(365);
            var times = new List<double>();
            for (var n = 0; n < 200; n++)
            {
                var watch = Stopwatch.StartNew();
                DailyReview.Grade(items[n % items.Count], (ReviewGrade)(n % 4), now.AddSeconds(n));
                times.Add(watch.Elapsed.TotalMilliseconds);
            }

            times.Sort();
            var read = Stopwatch.StartNew();
            var entries = log.Entries().Count;
            var readMs = read.Elapsed.TotalMilliseconds;
            var days = Stopwatch.StartNew();
            var dayCount = log.ReviewsPerDay().Count;
            // Of the 200 sorted times, the median is index 100 and the 95th percentile index 190.
            Console.WriteLine($"Grade with {ReviewLog.MaxEntries:N0} log entries and {items.Count} words: median {times[times.Count / 2]:F2} ms, 95th {times[(int)(times.Count * 0.95)]:F2} ms, max {times[^1]:F2} ms (200 grades)");
            Console.WriteLine($"Read the log: {entries:N0} entries in {readMs:F1} ms; reviews per day: {dayCount} days in {days.Elapsed.TotalMilliseconds:F1} ms");
        }
        finally
        {
            // Closed here because this block runs before the using declaration's own dispose;
            // otherwise the folder would be deleted under an open database.
            store.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }
}

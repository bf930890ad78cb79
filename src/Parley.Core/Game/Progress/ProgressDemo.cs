/*
 * Simulates a learner's days from oldest to today and writes the outcome under the same store keys
 * and in the same text formats that ProgressHistory, the review log and the saved settings use. A
 * single seeded random source drives each choice, so adding, removing or reordering a draw changes
 * everything generated after it. Words, schedule and totals build up in memory during the loop;
 * only full review-log chunks are stored along the way, and the rest is written at the end,
 * replacing what those keys held.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Review;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;

namespace Parley.Core.Game.Progress;

/// <summary>
/// A year of daily play written straight into a store (for the progress screen's screenshot, its benchmark and its
/// window test): words saved most days, the due cards reviewed every day with FSRS and logged, XP earned and
/// objectives completed. The same seed gives the same year.
/// </summary>
public static class ProgressDemo
{
    public static readonly string[] Skills = ["Greetings", "Introductions", "Asking for help", "Giving opinions", "Ordering food", "Small talk"];

    public static void FillYear(IKeyValueStore store, DateTime now, int days = 365, int seed = 7)
    {
        var random = new Random(seed);
        var scheduler = new FsrsScheduler();
        var today = now.Date;
        var words = new List<WordDefinition>();
        var schedule = new Dictionary<string, ReviewCardState>(StringComparer.Ordinal);
        var log = new StringBuilder();
        var chunk = 0;
        var lines = 0;
        var xp = new StringBuilder();
        var saved = new StringBuilder();
        var objectives = new Dictionary<string, int>(StringComparer.Ordinal);
        // Runs oldest day first, since each review builds on the card state left by earlier ones;
        // with 365 days, d goes from 364 down to 0, which is today.
        for (var d = days - 1; d >= 0; d--)
        {
            var day = today.AddDays(-d);
            var savedToday = random.Next(0, 4);
            for (var n = 0; n < savedToday; n++)
            {
                // Count is read before the add, so names run word0, word1 and so on without
                // duplicates.
                words.Add(new WordDefinition { Word = "word" + words.Count, Meaning = "meaning " + words.Count });
            }

            if (savedToday > 0)
            {
                saved.Append(Day(day)).Append(',').Append(savedToday).Append('\n');
            }

            // Some days the learner does not review: cards fall overdue and their recall drops.
            var time = day.AddHours(8);
            // The draw happens once per day, so about one day in four has no reviews at all. Words
            // saved today are already in the list and get their first review the same day.
            foreach (var word in random.Next(0, 4) == 0 ? [] : words)
            {
                var key = ReviewItem.WordPrefix + word.Word;
                var state = schedule.GetValueOrDefault(key);
                if (state is not null && state.Due > time)
                {
                    continue;
                }

                var roll = random.NextDouble();
                // The thresholds are cumulative: 12 % Again, 13 % Hard, 65 % Good and 10 % Easy.
                var grade = roll < 0.12 ? ReviewGrade.Again : roll < 0.25 ? ReviewGrade.Hard : roll < 0.9 ? ReviewGrade.Good : ReviewGrade.Easy;
                // Must be read before the next line replaces the state; a first review counts as 0
                // days.
                var elapsed = state is null ? 0 : FsrsScheduler.ElapsedDays(state.LastReviewed, time);
                schedule[key] = scheduler.Next(state, grade, time);
                log.Append(ReviewLog.Format(new ReviewLogEntry(key, time, grade, elapsed))).Append('\n');
                time = time.AddSeconds(20);
                if (++lines == ReviewLog.ChunkSize)
                {
                    store.SetString(ReviewLog.ChunkPrefix + ++chunk, log.ToString());
                    log.Clear();
                    lines = 0;
                }
            }

            var earned = random.Next(0, 5) == 0 ? 0 : random.Next(4, 40);
            if (earned > 0)
            {
                xp.Append(Day(day)).Append(',').Append(earned).Append('\n');
                var skill = Skills[random.Next(Skills.Length)];
                // Integer division gives one to three objectives a day: 10 XP adds 1, 20 adds 2
                // and 39 adds 3.
                objectives[skill] = objectives.GetValueOrDefault(skill) + 1 + earned / 15;
            }
        }

        if (lines > 0)
        {
            // Stores the last, partly filled chunk, which the loop leaves in the buffer.
            store.SetString(ReviewLog.ChunkPrefix + ++chunk, log.ToString());
        }

        if (chunk > 0)
        {
            // The second number is the last chunk written, as chunk numbering starts at 1.
            store.SetString(ReviewLog.kChunks, "1," + chunk);
        }

        store.SetString(UserSettings.kVocabs, JsonConvert.SerializeObject(words));
        store.SetString(UserSettings.kReviewSchedule, JsonConvert.SerializeObject(schedule));
        store.SetString(ProgressHistory.kXP, xp.ToString());
        store.SetString(ProgressHistory.kSaved, saved.ToString());
        store.SetString(ProgressHistory.kObjectives, string.Concat(objectives.Select(p => p.Value.ToString(CultureInfo.InvariantCulture) + "," + p.Key + "\n")));
    }

    /// <summary>Sounds for the screenshot only (the learner's own come from the pronunciation record).</summary>
    public static IReadOnlyList<SoundFigure> DemoSounds =>
    [
        new("θ", 40, 22), new("ð", 36, 15), new("r", 52, 14), new("v", 30, 8), new("æ", 44, 9), new("ɪ", 60, 10), new("w", 28, 3),
    ];

    /// <summary>
    /// ProgressHistory parses exactly this format and skips lines that differ, so the two must stay
    /// in step.
    /// </summary>
    private static string Day(DateTime day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}

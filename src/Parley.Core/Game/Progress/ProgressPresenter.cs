using Parley.Core.Game.Review;
using Parley.Core.Platform;

namespace Parley.Core.Game.Progress;

/// <summary>
/// Builds the progress screen's figures from the store: the progress history (XP, saves, objectives), the saved
/// words, the review schedule and the review log, and the learner's sounds (handed in: <paramref name="sounds"/>).
/// Words known on a day: cards whose chance of recall that day is at least 90 % by FSRS (default weights): a card
/// in the review log is replayed from its logged reviews, one reviewed before the log began keeps its stored memory.
/// </summary>
public sealed class ProgressPresenter(IKeyValueStore store, Func<IReadOnlyList<SoundFigure>>? sounds = null)
{
    /// <summary>Days the charts over time cover, today included.</summary>
    public const int Days = 30;

    public const int DueDays = 14;

    /// <summary>Sounds shown at most, weakest first.</summary>
    public const int MaxSounds = 8;

    public const double KnownRecall = 0.9;

    public ProgressReport Build(DateTime now)
    {
        var today = now.Date;
        var first = today.AddDays(-(Days - 1));
        var history = new ProgressHistory(store);

        var xp = history.XPPerDay();
        var xpPerDay = Range(first, Days).Select(d => new DayValue(d, xp.GetValueOrDefault(d))).ToList();

        // Saved words: the count now, and before that less what the history says was saved after each day.
        var savedNow = DailyReview.LoadItems().Count(i => !i.IsMistake);
        var savedPerDay = history.SavedPerDay();
        var wordsSaved = new List<DayValue>();
        var later = savedPerDay.Where(p => p.Key > today).Sum(p => p.Value);
        for (var day = today; day >= first; day = day.AddDays(-1))
        {
            wordsSaved.Add(new DayValue(day, Math.Max(0, savedNow - later)));
            later += savedPerDay.GetValueOrDefault(day);
        }

        wordsSaved.Reverse();

        var schedule = DailyReview.LoadSchedule(now);
        var due = new int[DueDays];
        foreach (var state in schedule.Values)
        {
            var offset = (int)Math.Clamp(Math.Floor((state.Due.Date - today).TotalDays), 0, DueDays);
            if (offset < DueDays)
            {
                due[offset]++;
            }
        }

        var objectives = history.ObjectivesBySkill()
            .Select(p => new SkillCount(p.Key, p.Value))
            .OrderByDescending(s => s.Count)
            .ThenBy(s => s.Skill, StringComparer.Ordinal)
            .ToList();
        var weakest = (sounds?.Invoke() ?? [])
            .Where(s => s.Tries > 0)
            .OrderByDescending(s => s.WeakShare)
            .ThenByDescending(s => s.Tries)
            .Take(MaxSounds)
            .ToList();
        return new ProgressReport(
            xpPerDay,
            wordsSaved,
            WordsKnown(first, today, schedule),
            Range(today, DueDays).Select((d, i) => new DayValue(d, due[i])).ToList(),
            objectives,
            weakest);
    }

    private List<DayValue> WordsKnown(DateTime first, DateTime today, Dictionary<string, ReviewCardState> schedule)
    {
        var fsrs = new FsrsScheduler();
        var saved = DailyReview.LoadItems().Where(i => !i.IsMistake).Select(i => i.Key).ToHashSet(StringComparer.Ordinal);
        var entries = new ReviewLog(store).Entries()
            .Where(e => saved.Contains(e.Card))
            .OrderBy(e => e.Time)
            .ToList();
        var logged = entries.Select(e => e.Card).ToHashSet(StringComparer.Ordinal);

        // Cards the log does not know keep their stored memory from their last review on.
        var memory = new Dictionary<string, (DateTime Reviewed, double Stability)>(StringComparer.Ordinal);
        foreach (var (key, state) in schedule)
        {
            if (saved.Contains(key) && !logged.Contains(key))
            {
                memory[key] = (state.LastReviewed, fsrs.MemoryOf(state).Stability);
            }
        }

        var replayed = new Dictionary<string, ReviewCardState>(StringComparer.Ordinal);
        var next = 0;
        var known = new List<DayValue>();
        for (var day = first; day <= today; day = day.AddDays(1))
        {
            var end = day.AddDays(1);
            for (; next < entries.Count && entries[next].Time < end; next++)
            {
                var entry = entries[next];
                var state = fsrs.Next(replayed.GetValueOrDefault(entry.Card), entry.Grade, entry.Time);
                replayed[entry.Card] = state;
                memory[entry.Card] = (state.LastReviewed, state.Stability);
            }

            var count = 0;
            foreach (var (reviewed, stability) in memory.Values)
            {
                if (reviewed < end && fsrs.Retrievability(FsrsScheduler.ElapsedDays(reviewed, day), stability) >= KnownRecall)
                {
                    count++;
                }
            }

            known.Add(new DayValue(day, count));
        }

        return known;
    }

    private static IEnumerable<DateTime> Range(DateTime start, int days) => Enumerable.Range(0, days).Select(i => start.AddDays(i));
}

namespace Parley.Core.Game.Review;

/// <summary>
/// The SM-2 spaced-repetition algorithm (P. A. Wozniak, 1990): each recall is graded 0–5; a grade below 3 starts the
/// card over with a one-day interval; otherwise the intervals run 1 day, 6 days, then the last interval times the
/// easiness factor, rounded up to a whole day as published; the easiness moves by 0.1 − (5 − q)(0.08 + (5 − q)·0.02)
/// and never falls below 1.3. The next interval uses the easiness the card had before this grade. The four buttons map
/// to the grades 1 (Again), 3 (Hard), 4 (Good) and 5 (Easy); a card graded below Good comes back in the same sitting.
/// </summary>
public sealed class Sm2Scheduler : IReviewScheduler
{
    public const string SchedulerName = "SM-2";
    public const double StartEasiness = 2.5;
    public const double MinimumEasiness = 1.3;

    public string Name => SchedulerName;

    public static int Quality(ReviewGrade grade) => grade switch
    {
        ReviewGrade.Again => 1,
        ReviewGrade.Hard => 3,
        ReviewGrade.Good => 4,
        ReviewGrade.Easy => 5,
        _ => throw new ArgumentOutOfRangeException(nameof(grade)),
    };

    /// <summary>Whether SM-2 has the card repeated again in the same session (a grade below 4).</summary>
    public bool RepeatInSession(ReviewGrade grade) => Quality(grade) < 4;

    /// <summary>The state after one graded recall at <paramref name="now"/>; due at the start of the day the interval ends on.</summary>
    public ReviewCardState Next(ReviewCardState? current, ReviewGrade grade, DateTime now)
    {
        var state = current?.Repaired(now, out _) ?? new ReviewCardState();
        var q = Quality(grade);
        int repetitions;
        int interval;
        if (q < 3)
        {
            repetitions = 0;
            interval = 1;
        }
        else
        {
            interval = state.Repetitions switch
            {
                0 => 1,
                1 => 6,
                // A hair below the next day is that day: 6 × 2.5 is 15, not 16, whatever the binary fraction says.
                _ => (int)Math.Min(FsrsParameters.MaxIntervalDays, Math.Ceiling(Math.Round(Math.Max(1, state.IntervalDays) * state.Easiness, 6))),
            };
            repetitions = Math.Min(state.Repetitions + 1, ReviewCardState.MaxRepetitions);
        }

        var easiness = Math.Clamp(state.Easiness + (0.1 - (5 - q) * (0.08 + (5 - q) * 0.02)), MinimumEasiness, ReviewCardState.MaxEasiness);
        return new ReviewCardState
        {
            Repetitions = repetitions,
            IntervalDays = interval,
            Easiness = Math.Round(easiness, 4),
            // No FSRS memory: switching back to FSRS takes it again from this interval and ease.
            Due = now.Date.AddDays(interval),
            LastReviewed = now,
        };
    }
}

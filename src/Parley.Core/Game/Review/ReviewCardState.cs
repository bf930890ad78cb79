using Newtonsoft.Json;

namespace Parley.Core.Game.Review;

/// <summary>The spaced-repetition state of one saved word or phrase (both schedulers' values, so either can take over).</summary>
public sealed class ReviewCardState
{
    public const int MaxRepetitions = 100_000;

    /// <summary>The largest ease kept: SM-2 grows it by at most 0.1 a review, so a real card stays far below.</summary>
    public const double MaxEasiness = 10;

    /// <summary>Successful recalls in a row.</summary>
    [JsonProperty("repetitions")]
    public int Repetitions { get; set; }

    /// <summary>Days until the next review after the last one.</summary>
    [JsonProperty("interval")]
    public int IntervalDays { get; set; }

    /// <summary>SM-2's easiness factor (kept unchanged by FSRS).</summary>
    [JsonProperty("easiness")]
    public double Easiness { get; set; } = Sm2Scheduler.StartEasiness;

    /// <summary>FSRS stability in days; 0 until FSRS first schedules the card (an SM-2 card).</summary>
    [JsonProperty("stability", DefaultValueHandling = DefaultValueHandling.Ignore)]
    public double Stability { get; set; }

    /// <summary>FSRS difficulty, 1–10; 0 until FSRS first schedules the card.</summary>
    [JsonProperty("difficulty", DefaultValueHandling = DefaultValueHandling.Ignore)]
    public double Difficulty { get; set; }

    /// <summary>Local time from which the card is due.</summary>
    [JsonProperty("due")]
    public DateTime Due { get; set; }

    [JsonProperty("reviewed")]
    public DateTime LastReviewed { get; set; }

    public ReviewCardState Copy() => (ReviewCardState)MemberwiseClone();

    /// <summary>
    /// A copy with every value brought back into range (a damaged or hand-edited store): repetitions 0–100,000, interval
    /// 0–36,500 days, ease 1.3–10 (2.5 when not a number), stability 0.001–36,500 days and difficulty 1–10 (unknown, so
    /// taken again from interval and ease, when not a number or out of range), and a due date no later than the last
    /// review plus the interval (never past 36,500 days from <paramref name="now"/>). <paramref name="problems"/> says
    /// what was repaired; empty for a sound card.
    /// </summary>
    public ReviewCardState Repaired(DateTime now, out List<string> problems)
    {
        problems = [];
        var card = Copy();
        if (card.Repetitions < 0 || card.Repetitions > MaxRepetitions)
        {
            problems.Add("repetitions " + card.Repetitions);
            card.Repetitions = Math.Clamp(card.Repetitions, 0, MaxRepetitions);
        }

        if (card.IntervalDays < 0 || card.IntervalDays > FsrsParameters.MaxIntervalDays)
        {
            problems.Add("interval " + card.IntervalDays);
            card.IntervalDays = Math.Clamp(card.IntervalDays, 0, FsrsParameters.MaxIntervalDays);
        }

        if (!double.IsFinite(card.Easiness) || card.Easiness < Sm2Scheduler.MinimumEasiness || card.Easiness > MaxEasiness)
        {
            problems.Add("ease " + card.Easiness.ToString(System.Globalization.CultureInfo.InvariantCulture));
            card.Easiness = double.IsFinite(card.Easiness) ? Math.Clamp(card.Easiness, Sm2Scheduler.MinimumEasiness, MaxEasiness) : Sm2Scheduler.StartEasiness;
        }

        if (card.Stability != 0 && (!double.IsFinite(card.Stability) || card.Stability < FsrsParameters.MinStability || card.Stability > FsrsParameters.MaxStability))
        {
            problems.Add("stability " + card.Stability.ToString(System.Globalization.CultureInfo.InvariantCulture));
            card.Stability = double.IsFinite(card.Stability) && card.Stability > 0 ? Math.Clamp(card.Stability, FsrsParameters.MinStability, FsrsParameters.MaxStability) : 0;
        }

        if (card.Difficulty != 0 && (!double.IsFinite(card.Difficulty) || card.Difficulty < FsrsParameters.MinDifficulty || card.Difficulty > FsrsParameters.MaxDifficulty))
        {
            problems.Add("difficulty " + card.Difficulty.ToString(System.Globalization.CultureInfo.InvariantCulture));
            card.Difficulty = 0;
        }

        var latest = (card.LastReviewed < now ? card.LastReviewed : now).Date;
        var longest = latest.AddDays(card.IntervalDays + 1);
        var limit = now.Date < DateTime.MaxValue.AddDays(-FsrsParameters.MaxIntervalDays - 2).Date
            ? now.Date.AddDays(FsrsParameters.MaxIntervalDays + 1)
            : DateTime.MaxValue.Date;
        if (card.Due > longest || card.Due > limit)
        {
            problems.Add("due " + card.Due.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
            card.Due = latest.AddDays(card.IntervalDays);
        }

        return card;
    }
}

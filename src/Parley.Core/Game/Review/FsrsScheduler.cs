namespace Parley.Core.Game.Review;

/// <summary>
/// FSRS-6 (the Free Spaced Repetition Scheduler): a card holds a stability S (days until recall falls to 90 %) and a
/// difficulty D (1–10). Recall after t days is R = (1 + F·t/S)^−w20 with F = 0.9^(−1/w20) − 1; the next interval is the
/// day count at which R falls to the desired retention, I = S/F·(r^(−1/w20) − 1), rounded to the nearest day (at least
/// 1, at most 36,500), with no fuzz. The game schedules whole days: the first grade of a sitting sets the schedule and a
/// card graded Again comes back in the same sitting without a new step, so there are no learning steps in minutes; a
/// review on the same day as the last one counts as t = 0 with the long-term formulas. The four intervals of a review
/// are kept in order (Again &lt; Hard &lt; Good &lt; Easy, a day apart at least). Every intermediate value is rounded to
/// 8 decimals where the reference implementation rounds, so the intervals match it day for day.
/// </summary>
public sealed class FsrsScheduler : IReviewScheduler
{
    public const string SchedulerName = "FSRS";

    /// <summary>The recall probability an SM-2 interval is taken to have been scheduled for when a card is migrated.</summary>
    public const double Sm2Retention = 0.9;

    private readonly double[] m_W;
    private readonly double m_Decay;
    private readonly double m_Factor;
    private readonly double m_IntervalModifier;

    public FsrsScheduler(double desiredRetention = FsrsParameters.DefaultRetention, IReadOnlyList<double>? weights = null)
    {
        if (!double.IsFinite(desiredRetention) || desiredRetention < FsrsParameters.MinRetention || desiredRetention > FsrsParameters.MaxRetention)
        {
            throw new ArgumentOutOfRangeException(nameof(desiredRetention), desiredRetention, ReviewSettings.RetentionRangeMessage);
        }

        m_W = (weights ?? FsrsParameters.Default).ToArray();
        if (m_W.Length != 21 || m_W.Any(w => !double.IsFinite(w)))
        {
            throw new ArgumentException("FSRS-6 takes 21 finite weights.", nameof(weights));
        }

        DesiredRetention = desiredRetention;
        m_Decay = -m_W[20];
        m_Factor = RoundTo(Math.Exp(Math.Log(0.9) / m_Decay) - 1, 8);
        m_IntervalModifier = RoundTo((Math.Pow(desiredRetention, 1 / m_Decay) - 1) / m_Factor, 8);
    }

    public string Name => SchedulerName;

    public double DesiredRetention { get; }

    /// <summary>Only a forgotten card comes back in the same sitting; Hard is a recall.</summary>
    public bool RepeatInSession(ReviewGrade grade) => grade == ReviewGrade.Again;

    /// <summary>The probability of recall <paramref name="elapsedDays"/> days after a review that left stability <paramref name="stability"/>.</summary>
    public double Retrievability(double elapsedDays, double stability)
        => stability <= 0 ? 0 : RoundTo(Math.Pow(1 + m_Factor * Math.Max(0, elapsedDays) / stability, m_Decay), 8);

    public ReviewCardState Next(ReviewCardState? current, ReviewGrade grade, DateTime now)
    {
        var index = (int)grade;
        if (index < 0 || index > 3)
        {
            throw new ArgumentOutOfRangeException(nameof(grade));
        }

        var state = current?.Repaired(now, out _);
        var next = new (double Difficulty, double Stability)[4];
        var elapsed = 0;
        if (state is null)
        {
            for (var g = 1; g <= 4; g++)
            {
                next[g - 1] = (Math.Clamp(InitDifficulty(g), FsrsParameters.MinDifficulty, FsrsParameters.MaxDifficulty), InitStability(g));
            }
        }
        else
        {
            var (difficulty, stability) = MemoryOf(state);
            elapsed = ElapsedDays(state.LastReviewed, now);
            var r = Retrievability(elapsed, stability);
            for (var g = 1; g <= 4; g++)
            {
                var s = g == 1 ? ForgetStability(difficulty, stability, r) : RecallStability(difficulty, stability, r, g);
                next[g - 1] = (NextDifficulty(difficulty, g), s);
            }
        }

        var intervals = next.Select(n => NextInterval(n.Stability)).ToArray();
        intervals[0] = Math.Min(intervals[0], intervals[1]);
        intervals[1] = Math.Max(intervals[1], intervals[0] + 1);
        intervals[2] = Math.Max(intervals[2], intervals[1] + 1);
        intervals[3] = Math.Max(intervals[3], intervals[2] + 1);
        var interval = Math.Min(intervals[index], FsrsParameters.MaxIntervalDays);
        return new ReviewCardState
        {
            Repetitions = grade == ReviewGrade.Again ? 0 : Math.Min((state?.Repetitions ?? 0) + 1, ReviewCardState.MaxRepetitions),
            IntervalDays = interval,
            Easiness = state?.Easiness ?? Sm2Scheduler.StartEasiness,
            Stability = next[index].Stability,
            Difficulty = next[index].Difficulty,
            Due = now.Date.AddDays(interval),
            LastReviewed = now,
        };
    }

    /// <summary>
    /// The difficulty and stability of a stored card; an SM-2 card (no stability yet) gets them from its interval and
    /// ease: S is the interval (SM-2's interval taken as scheduled at 90 % recall, where the FSRS interval equals S), and
    /// D is the difficulty at which a Good recall at 90 % would grow S by the card's ease, clamped to 1–10.
    /// </summary>
    public (double Difficulty, double Stability) MemoryOf(ReviewCardState state)
    {
        if (state.Stability > 0 && state.Difficulty >= FsrsParameters.MinDifficulty)
        {
            return (state.Difficulty, state.Stability);
        }

        var stability = state.Stability > 0 ? state.Stability : Math.Clamp(Math.Max(1, state.IntervalDays), FsrsParameters.MinStability, FsrsParameters.MaxStability);
        var growthPerDifficulty = Math.Exp(m_W[8]) * Math.Pow(stability, -m_W[9]) * (Math.Exp((1 - Sm2Retention) * m_W[10]) - 1);
        var difficulty = 11 - (state.Easiness - 1) / growthPerDifficulty;
        return (RoundTo(Math.Clamp(difficulty, FsrsParameters.MinDifficulty, FsrsParameters.MaxDifficulty), 8), RoundTo(stability, 8));
    }

    /// <summary>Whole calendar days between the last review and now; none when the clock went back.</summary>
    public static int ElapsedDays(DateTime lastReviewed, DateTime now)
    {
        var days = (now.Date - lastReviewed.Date).TotalDays;
        return days <= 0 ? 0 : (int)Math.Min(days, int.MaxValue);
    }

    private int NextInterval(double stability)
        => (int)Math.Min(Math.Max(1, JsRound(stability * m_IntervalModifier)), FsrsParameters.MaxIntervalDays);

    private double InitStability(int g) => Math.Max(m_W[g - 1], 0.1);

    private double InitDifficulty(int g) => RoundTo(m_W[4] - Math.Exp((g - 1) * m_W[5]) + 1, 8);

    private double NextDifficulty(double d, int g)
    {
        var delta = -m_W[6] * (g - 3);
        var next = d + RoundTo(delta * (10 - d) / 9, 8);
        var reverted = RoundTo(m_W[7] * InitDifficulty(4) + (1 - m_W[7]) * next, 8);
        return Math.Clamp(reverted, FsrsParameters.MinDifficulty, FsrsParameters.MaxDifficulty);
    }

    private double RecallStability(double d, double s, double r, int g)
    {
        var hardPenalty = g == 2 ? m_W[15] : 1;
        var easyBonus = g == 4 ? m_W[16] : 1;
        var grown = s * (1 + Math.Exp(m_W[8]) * (11 - d) * Math.Pow(s, -m_W[9]) * (Math.Exp((1 - r) * m_W[10]) - 1) * hardPenalty * easyBonus);
        return RoundTo(Math.Clamp(grown, FsrsParameters.MinStability, FsrsParameters.MaxStability), 8);
    }

    private double ForgetStability(double d, double s, double r)
    {
        var afterFail = RoundTo(Math.Clamp(
            m_W[11] * Math.Pow(d, -m_W[12]) * (Math.Pow(s + 1, m_W[13]) - 1) * Math.Exp((1 - r) * m_W[14]),
            FsrsParameters.MinStability,
            FsrsParameters.MaxStability), 8);
        // Never longer than before the lapse.
        return Math.Min(Math.Max(RoundTo(s, 8), FsrsParameters.MinStability), afterFail);
    }

    /// <summary>Rounds half up, as the reference implementation's Math.round does.</summary>
    private static double JsRound(double value) => Math.Floor(value + 0.5);

    private static double RoundTo(double value, int decimals)
    {
        var factor = Math.Pow(10, decimals);
        return JsRound(value * factor) / factor;
    }
}

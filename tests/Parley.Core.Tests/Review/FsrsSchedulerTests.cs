/*
 * Tests the FSRS scheduler from single intervals up to the settings that select it. The first
 * tests call schedulers directly with a card state and a time, feeding each result into the next
 * review or checking it for damage. Others go through DailyReview and UserSettings on the store of
 * the base class, to see that stored cards are repaired, graded and logged. Time is passed in as
 * an argument throughout, so results do not depend on the day the tests run.
 */
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Review;
using Parley.Core.Tests.Game;

namespace Parley.Core.Tests.Review;

public sealed class FsrsSchedulerTests : GameTestScope
{
    /// <summary>
    /// Nine in the morning rather than midnight, so the checks on Due show that the time of day is
    /// dropped.
    /// </summary>
    private static readonly DateTime s_Day = new(2027, 1, 1, 9, 0, 0);

    // (grade, days after the review before) in turn → the intervals ts-fsrs 5.4.2 gives (retention 0.9, no fuzz, no
    // short-term steps); the last row: three reviews on the same day keep the same-day interval.
    [Theory]
    [InlineData("Again:0", "1")]
    [InlineData("Hard:0", "2")]
    [InlineData("Good:0", "3")]
    [InlineData("Easy:0", "8")]
    [InlineData("Good:0 Good:3 Good:11 Again:40 Good:1", "3 14 50 3 5")]
    [InlineData("Good:0 Good:0 Good:0", "3 3 3")]
    public void IntervalsMatchTheReference(string reviews, string expected)
    {
        var scheduler = new FsrsScheduler();
        ReviewCardState? state = null;
        var now = s_Day;
        var intervals = new List<int>();
        foreach (var review in reviews.Split(' '))
        {
            var parts = review.Split(':');
            // Days count from the previous review, not from its due date. In "Good:0 Good:3
            // Good:11" the reviews fall on 1, 4 and 15 January; the second gives 14 days, due on
            // the 18th, so the third is three days early and gives 50.
            now = now.AddDays(int.Parse(parts[1]));
            state = scheduler.Next(state, Enum.Parse<ReviewGrade>(parts[0]), now);
            intervals.Add(state.IntervalDays);
            Assert.Equal(now.Date.AddDays(state.IntervalDays), state.Due);
        }

        Assert.Equal(expected, string.Join(" ", intervals));
    }

    /// <summary>
    /// Columns are label, repetitions, interval, ease, stability and difficulty. Most rows damage
    /// one value and keep the others plausible, so a failure points at the value named in the
    /// label.
    /// </summary>
    public static TheoryData<string, int, int, double, double, double> DamagedCards => new()
    {
        { "interval int.MaxValue", 3, int.MaxValue, 2.5, 0, 0 },
        { "interval 99,999,999", 3, 99_999_999, 2.5, 0, 0 },
        { "negative interval and repetitions", -5, -10, 2.5, 0, 0 },
        { "ease 1e308", 3, 15, 1e308, 0, 0 },
        { "ease NaN", 3, 15, double.NaN, 0, 0 },
        { "ease negative", 3, 15, -2, 0, 0 },
        { "stability NaN", 3, 15, 2.5, double.NaN, 5 },
        { "stability huge", 3, 15, 2.5, 1e308, 5 },
        { "stability negative", 3, 15, 2.5, -3, 5 },
        { "difficulty NaN", 3, 15, 2.5, 10, double.NaN },
        { "difficulty huge", 3, 15, 2.5, 10, 1e300 },
        { "infinities", int.MaxValue, int.MaxValue, double.PositiveInfinity, double.PositiveInfinity, double.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(DamagedCards))]
    public void ADamagedCardIsRepairedAndEveryGradeStillSchedulesIt(string what, int repetitions, int interval, double ease, double stability, double difficulty)
    {
        var damaged = new ReviewCardState
        {
            Repetitions = repetitions,
            IntervalDays = interval,
            Easiness = ease,
            Stability = stability,
            Difficulty = difficulty,
            Due = s_Day,
            LastReviewed = s_Day.AddDays(-15),
        };
        // Only the list of problems is used here; the schedulers below are given the damaged card
        // itself and must cope with it.
        damaged.Repaired(s_Day, out var problems);
        Assert.NotEmpty(problems);
        foreach (var scheduler in new IReviewScheduler[] { new FsrsScheduler(), new Sm2Scheduler() })
        {
            foreach (var grade in Enum.GetValues<ReviewGrade>())
            {
                var next = scheduler.Next(damaged, grade, s_Day);
                Assert.True(next.IntervalDays is >= 1 and <= FsrsParameters.MaxIntervalDays, $"{what}, {scheduler.Name} {grade}: interval {next.IntervalDays}");
                Assert.Equal(s_Day.Date.AddDays(next.IntervalDays), next.Due);
                Assert.True(double.IsFinite(next.Easiness) && double.IsFinite(next.Stability) && double.IsFinite(next.Difficulty), what);
                // The result has to be clean as well, otherwise a damaged value would be carried
                // into the next review.
                next.Repaired(s_Day, out var left);
                Assert.Empty(left);
            }
        }
    }

    [Fact]
    public void OutOfRangeStoredValuesAreRepairedOnLoadLoggedAndKeptInTheReview()
    {
        UserSettings.SaveVocab(new Parley.Core.Services.Dictionary.WordDefinition { Word = "tea", Meaning = "a drink" });
        UserSettings.SaveVocab(new Parley.Core.Services.Dictionary.WordDefinition { Word = "ice", Meaning = "frozen water" });
        UserSettings.SaveVocab(new Parley.Core.Services.Dictionary.WordDefinition { Word = "sun", Meaning = "a star" });
        UserSettings.SaveVocab(new Parley.Core.Services.Dictionary.WordDefinition { Word = "sky", Meaning = "above" });
        // Four cases: tea has an interval too large for an int and an ease that is not a number;
        // ice has a huge ease and a due date in the year 9999; sun is a sound SM-2 card without
        // stability; sky is not a card at all.
        Store.SetString(UserSettings.kReviewSchedule, """
            {
              "word:tea": { "repetitions": 3, "interval": 99999999999999999999, "easiness": NaN, "due": "2026-12-30T00:00:00", "reviewed": "2026-12-01T09:00:00" },
              "word:ice": { "repetitions": 2, "interval": 6, "easiness": 1e308, "stability": "NaN", "due": "9999-12-31T00:00:00", "reviewed": "2026-12-25T09:00:00" },
              "word:sun": { "repetitions": 2, "interval": 6, "easiness": 2.5, "due": "2027-01-05T00:00:00", "reviewed": "2026-12-30T09:00:00" },
              "word:sky": 5
            }
            """);

        // Sun is left out because it is due on 5 January. Sky has no usable schedule and so counts
        // as due.
        Assert.Equal(["ice", "sky", "tea"], DailyReview.DueItems(s_Day).Select(i => i.Text).Order(StringComparer.Ordinal));
        var schedule = UserSettings.LoadReviewSchedule();
        // The oversized number is first read as int.MaxValue, as the log line below shows, and
        // then cut to the longest interval allowed.
        Assert.Equal(FsrsParameters.MaxIntervalDays, schedule["word:tea"].IntervalDays);
        // NaN cannot be clamped to a nearest bound, so the ease goes back to the starting value;
        // the 1e308 of ice is clamped to the maximum instead.
        Assert.Equal(Sm2Scheduler.StartEasiness, schedule["word:tea"].Easiness);
        Assert.Equal(ReviewCardState.MaxEasiness, schedule["word:ice"].Easiness);
        // The impossible date is rebuilt from the last review plus the interval: 25 December and 6
        // days give 31 December.
        Assert.Equal(new DateTime(2026, 12, 31), schedule["word:ice"].Due);
        // A card without stability takes its SM-2 interval, 6 days, as its starting stability.
        Assert.Equal(6, schedule["word:sun"].Stability);
        Assert.Contains(Logged.Lines, l => l.Message.Contains("The review card \"word:tea\" was damaged (interval 2147483647, ease NaN)"));
        Assert.Contains(Logged.Lines, l => l.Message.Contains("moved from SM-2 to FSRS"));
        // The unreadable entry is kept as text under the corrupt key, so the user's data is not
        // lost by the repair.
        Assert.Contains("\"word:sky\": 5", Store.GetString(UserSettings.kReviewSchedule + UserSettings.kCorruptSuffix));

        foreach (var item in DailyReview.DueItems(s_Day))
        {
            Assert.True(DailyReview.Grade(item, ReviewGrade.Good, s_Day).IntervalDays >= 1);
        }

        // Each graded card moved at least one day ahead and sun is not due yet, so nothing remains
        // for this day.
        Assert.Equal(0, DailyReview.DueCount(s_Day));
    }

    [Fact]
    public void AnSm2CardStartsFsrsFromItsIntervalAndEase()
    {
        var scheduler = new FsrsScheduler();
        var easy = scheduler.MemoryOf(new ReviewCardState { Repetitions = 3, IntervalDays = 15, Easiness = 2.8 });
        var hard = scheduler.MemoryOf(new ReviewCardState { Repetitions = 3, IntervalDays = 15, Easiness = 1.3 });
        Assert.Equal(15, easy.Stability);
        // An ease of 1.3, the SM-2 minimum, maps to difficulty 10; the higher ease of 2.8 must
        // land at least one point lower.
        Assert.Equal(10, hard.Difficulty);
        Assert.InRange(easy.Difficulty, 1, hard.Difficulty - 1);

        // Good when due grows the interval about as SM-2 would have (15 × 2.8 = 42), never below it.
        var sm2Card = new ReviewCardState { Repetitions = 3, IntervalDays = 15, Easiness = 2.8, Due = s_Day, LastReviewed = s_Day.AddDays(-15) };
        // The last review was 15 days ago with a 15-day interval, so this one is exactly on time.
        var next = scheduler.Next(sm2Card, ReviewGrade.Good, s_Day);
        Assert.InRange(next.IntervalDays, 30, 60);
        Assert.Equal(3 + 1, next.Repetitions);
    }

    [Fact]
    public void ClockBackwardsAndTwoReviewsInOneSecondStillScheduleAndLogBoth()
    {
        UserSettings.SaveVocab(new Parley.Core.Services.Dictionary.WordDefinition { Word = "tea", Meaning = "a drink" });
        var item = DailyReview.LoadItems()[0];
        var first = DailyReview.Grade(item, ReviewGrade.Good, s_Day);
        var again = DailyReview.Grade(item, ReviewGrade.Again, s_Day);
        // The clock now reads 2 December 2026, before the reviews already recorded.
        var back = DailyReview.Grade(item, ReviewGrade.Good, s_Day.AddDays(-30));
        Assert.Equal((3, 1), (first.IntervalDays, again.IntervalDays));
        Assert.True(back.IntervalDays >= 1);
        Assert.Equal(s_Day.AddDays(-30).Date.AddDays(back.IntervalDays), back.Due);

        var log = new ReviewLog(Store).Entries();
        // Both reviews of the same second are kept, in the order they were graded, and the step
        // back in time is logged as 0 elapsed days, not as -30.
        Assert.Equal(
            [("word:tea", s_Day, ReviewGrade.Good, 0), ("word:tea", s_Day, ReviewGrade.Again, 0), ("word:tea", s_Day.AddDays(-30), ReviewGrade.Good, 0)],
            log.Select(e => (e.Card, e.Time, e.Grade, e.ElapsedDays)));
    }

    /// <summary>
    /// A comma works as decimal point and whole percentages are accepted, so "90" means 0.9. "1" is
    /// refused, while 0.7 and 0.99 still pass.
    /// </summary>
    [Theory]
    [InlineData("0.9", 0.9)]
    [InlineData(" 0.85 ", 0.85)]
    [InlineData("0,95", 0.95)]
    [InlineData("80 %", 0.8)]
    [InlineData("90", 0.9)]
    [InlineData("0.7", 0.7)]
    [InlineData("0.99", 0.99)]
    [InlineData("0", null)]
    [InlineData("1", null)]
    [InlineData("1.0", null)]
    [InlineData("0.5", null)]
    [InlineData("text", null)]
    [InlineData("", null)]
    [InlineData("NaN", null)]
    [InlineData("1e308", null)]
    [InlineData("-0.9", null)]
    public void RetentionIsAcceptedInRangeAndRefusedWithAMessageOtherwise(string text, double? expected)
    {
        var before = UserSettings.LoadDesiredRetention();
        var message = ReviewSettings.SaveRetention(text);
        if (expected is null)
        {
            Assert.Equal(ReviewSettings.RetentionRangeMessage, message);
            // A refused text must leave the earlier setting untouched.
            Assert.Equal(before, UserSettings.LoadDesiredRetention());
        }
        else
        {
            Assert.Equal(expected.Value, UserSettings.LoadDesiredRetention(), 6);
            // Checks that the saved value reaches the scheduler, which InForce builds from the
            // settings; six decimals allow for rounding in the conversion.
            Assert.Equal(expected.Value, ((FsrsScheduler)ReviewSettings.InForce()).DesiredRetention, 6);
        }
    }

    [Fact]
    public void TheSchedulerInForceIsFsrsUnlessSm2IsChosenAndAStoredRetentionOutOfRangeReadsAsTheDefault()
    {
        Assert.IsType<FsrsScheduler>(ReviewSettings.InForce());
        // Written straight to the store, past the check in SaveRetention, to show that reading
        // guards the range too.
        Store.SetString(UserSettings.kDesiredRetention, "1");
        Assert.Equal(0.9, ((FsrsScheduler)ReviewSettings.InForce()).DesiredRetention);
        UserSettings.SaveReviewSchedulerName(Sm2Scheduler.SchedulerName);
        Assert.IsType<Sm2Scheduler>(ReviewSettings.InForce());
        // An unknown scheduler name falls back to FSRS even though SM-2 was chosen just before.
        Store.SetString(UserSettings.kReviewScheduler, "SM-17");
        Assert.IsType<FsrsScheduler>(ReviewSettings.InForce());
        // The constructor throws for the same value that the settings replace with the default, so
        // callers must pass a retention within range.
        Assert.Throws<ArgumentOutOfRangeException>(() => new FsrsScheduler(1));
    }
}

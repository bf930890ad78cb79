/*
 * Checks relative-time wording, weekday and day-period calculations, and epoch conversion.
 * DateTimeHelper reads the time from its static Clock, so tests that depend on "now" install a
 * FixedClock in a using declaration, which puts the previous clock back when the test ends.
 */
using Parley.Core.Util;

namespace Parley.Core.Tests.Util;

public class DateTimeHelperTests
{
    // Monday 2026-03-02, 10:30 UTC; the clock's local zone is UTC so "today" is fixed too.
    private static readonly DateTime s_Now = new(2026, 3, 2, 10, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Each unit takes over before it is full: 50 minutes already reads "an hour ago". From there
    /// whole units are counted, so 100 minutes gives 1 hour and 800 days gives 2 years. The last
    /// row is 30 minutes ahead and must read the same as 30 minutes back.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0 seconds ago")]
    [InlineData(1.0, "one second ago")]
    [InlineData(59.0, "59 seconds ago")]
    [InlineData(60.0, "a minute ago")]
    [InlineData(30 * 60.0, "30 minutes ago")]
    [InlineData(50 * 60.0, "an hour ago")]
    [InlineData(100 * 60.0, "1 hours ago")]
    [InlineData(23 * 3600.0, "23 hours ago")]
    [InlineData(30 * 3600.0, "yesterday")]
    [InlineData(3 * 86400.0, "3 days ago")]
    [InlineData(40 * 86400.0, "one month ago")]
    [InlineData(100 * 86400.0, "3 months ago")]
    [InlineData(400 * 86400.0, "one year ago")]
    [InlineData(800 * 86400.0, "2 years ago")]
    [InlineData(-30 * 60.0, "30 minutes ago")]
    public void RelativeTime_words_how_long_ago(double secondsAgo, string expected)
    {
        using var clock = FixedClock.Use(s_Now);
        Assert.Equal(expected, DateTimeHelper.RelativeTime(s_Now.AddSeconds(-secondsAgo)));
    }

    [Fact]
    public void RelativeTime_of_a_local_time_counts_from_the_same_instant()
    {
        using var clock = FixedClock.Use(s_Now);
        // ToLocalTime uses the machine's zone, not the clock's, so the helper must convert by the
        // value's Kind to reach the same instant.
        Assert.Equal("30 minutes ago", DateTimeHelper.RelativeTime(s_Now.AddMinutes(-30).ToLocalTime()));
    }

    /// <summary>
    /// Today is Monday the 2nd, so asking for Monday gives the 9th, a full week on, and not today.
    /// Sunday gives the 8th.
    /// </summary>
    [Theory]
    [InlineData(DayOfWeek.Monday, 9)]
    [InlineData(DayOfWeek.Tuesday, 3)]
    [InlineData(DayOfWeek.Sunday, 8)]
    public void GetNextWeekday_is_strictly_after_today(DayOfWeek day, int expectedDayOfMarch)
    {
        using var clock = FixedClock.Use(s_Now);
        Assert.Equal(new DateTime(2026, 3, expectedDayOfMarch), DateTimeHelper.GetNextWeekday(day));
        Assert.Equal(new DateTime(2026, 3, 5), DateTimeHelper.GetDayAfter(3));
    }

    /// <summary>
    /// Both limits belong to the night: 6:00 and 18:00 are Night, while 6:01 and 17:59 are Day.
    /// </summary>
    [Theory]
    [InlineData(6, 0, DayTimePeriod.Night)]
    [InlineData(6, 1, DayTimePeriod.Day)]
    [InlineData(17, 59, DayTimePeriod.Day)]
    [InlineData(18, 0, DayTimePeriod.Night)]
    public void GetDayTimePeriod_is_day_strictly_between_six_and_eighteen(int hour, int minute, DayTimePeriod expected)
    {
        using var clock = FixedClock.Use(new DateTime(2026, 3, 2, hour, minute, 0, DateTimeKind.Utc));
        Assert.Equal(expected, DateTimeHelper.GetDayTimePeriod());
    }

    [Fact]
    public void ConvertToEpochTime_counts_whole_seconds()
    {
        // Fractions are cut off, not rounded, so 999 milliseconds is still second 0.
        Assert.Equal(0, DateTimeHelper.ConvertToEpochTime(DateTime.UnixEpoch.AddMilliseconds(999)));
        Assert.Equal(1772447400, DateTimeHelper.ConvertToEpochTime(s_Now));
        // The year 2100 lies past what an int can hold in seconds, so the result stops at
        // int.MaxValue instead of wrapping to a negative number.
        Assert.Equal(int.MaxValue, DateTimeHelper.ConvertToEpochTime(new DateTime(2100, 1, 1)));
    }

    private sealed class FixedClock(DateTime utcNow) : TimeProvider, IDisposable
    {
        /// <summary>
        /// Captured while the object is being built, so Use must construct the clock before
        /// assigning it; otherwise Dispose would restore this clock itself.
        /// </summary>
        private readonly TimeProvider m_Previous = DateTimeHelper.Clock;

        public static FixedClock Use(DateTime utcNow)
        {
            var clock = new FixedClock(utcNow);
            DateTimeHelper.Clock = clock;
            return clock;
        }

        public override DateTimeOffset GetUtcNow() => new(utcNow, TimeSpan.Zero);

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public void Dispose() => DateTimeHelper.Clock = m_Previous;
    }
}

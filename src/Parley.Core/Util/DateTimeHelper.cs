using Parley.Core.Platform;

namespace Parley.Core.Util;

public static class DateTimeHelper
{
    public const int SECOND = 1;
    public const int MINUTE = 60 * SECOND;
    public const int HOUR = 60 * MINUTE;
    public const int DAY = 24 * HOUR;
    public const int MONTH = 30 * DAY;

    public static readonly TimeSpan DayTimeStart = new(6, 0, 0);
    public static readonly TimeSpan NightTimeStart = new(18, 0, 0);

    /// <summary>Where "now" and "today" come from; tests set a fixed clock.</summary>
    public static TimeProvider Clock { get => s_ClockSlot.Value; set => s_ClockSlot.Value = value; }

    private static readonly ServiceSlot<TimeProvider> s_ClockSlot = new(() => TimeProvider.System);

    /// <summary>The local time now, from <see cref="Clock"/>.</summary>
    public static DateTime LocalNow => Clock.GetLocalNow().DateTime;

    /// <summary>How long ago <paramref name="offsetTime"/> was, in words ("30 minutes ago", "yesterday").</summary>
    public static string RelativeTime(DateTime offsetTime)
    {
        // A local time is moved to UTC first, or the answer would be off by the time zone.
        if (offsetTime.Kind == DateTimeKind.Local)
        {
            offsetTime = offsetTime.ToUniversalTime();
        }

        var span = (Clock.GetUtcNow().UtcDateTime - offsetTime).Duration();
        var delta = span.TotalSeconds;

        if (delta < 1 * MINUTE)
        {
            return span.Seconds == 1 ? "one second ago" : span.Seconds + " seconds ago";
        }

        if (delta < 2 * MINUTE)
        {
            return "a minute ago";
        }

        if (delta < 45 * MINUTE)
        {
            return span.Minutes + " minutes ago";
        }

        if (delta < 90 * MINUTE)
        {
            return "an hour ago";
        }

        if (delta < 24 * HOUR)
        {
            return span.Hours + " hours ago";
        }

        if (delta < 48 * HOUR)
        {
            return "yesterday";
        }

        if (delta < 30 * DAY)
        {
            return span.Days + " days ago";
        }

        if (delta < 12.0 * MONTH)
        {
            var months = span.Days / 30;
            return months < 2 ? "one month ago" : months + " months ago";
        }

        var years = span.Days / 365;
        return years < 2 ? "one year ago" : years + " years ago";
    }

    /// <summary>Whole seconds since 1970-01-01 00:00:00, <paramref name="time"/> read as UTC; held to the 32-bit range.</summary>
    public static int ConvertToEpochTime(DateTime time)
    {
        var seconds = (time.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    /// <summary>Midnight of the next <paramref name="day"/> strictly after today (a week ahead when today is that day).</summary>
    public static DateTime GetNextWeekday(DayOfWeek day)
    {
        var today = Today();
        var daysAhead = ((int)day - (int)today.DayOfWeek + 7) % 7;
        return today.AddDays(daysAhead == 0 ? 7 : daysAhead);
    }

    public static DateTime GetDayAfter(int days) => Today().AddDays(days);

    public static DayTimePeriod GetDayTimePeriod()
    {
        var timeOfDay = Clock.GetLocalNow().TimeOfDay;
        return timeOfDay > DayTimeStart && timeOfDay < NightTimeStart ? DayTimePeriod.Day : DayTimePeriod.Night;
    }

    private static DateTime Today() => Clock.GetLocalNow().DateTime.Date;
}

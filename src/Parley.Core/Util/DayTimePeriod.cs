/*
 * Names the result of DateTimeHelper.GetDayTimePeriod, where Day lies strictly between 06:00 and
 * 18:00.
 */
namespace Parley.Core.Util;

public enum DayTimePeriod
{
    Day = 0,
    Night = 1,
}

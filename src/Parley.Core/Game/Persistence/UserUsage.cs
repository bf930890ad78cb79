using System.Globalization;
using Newtonsoft.Json;

namespace Parley.Core.Game.Persistence;

/// <summary>
/// Launch counter and usage times. The times are texts in the current culture's short date and long time,
/// as the reminder scheduler reads them back with that culture.
/// </summary>
public sealed class UserUsage
{
    [JsonProperty(Order = 1)]
    public int LaunchTimes;

    [JsonProperty(Order = 2)]
    public string FirstLaunch = FormatTime(DateTime.Now);

    [JsonProperty(Order = 3)]
    public string ActiveHour = FormatTime(DateTime.Now);

    public static string FormatTime(DateTime time) => time.ToString(CultureInfo.CurrentCulture);

    public static bool TryParseTime(string? text, out DateTime time)
        => DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out time);
}

namespace Parley.Core.Util;

/// <summary>
/// A clock that stands still at a given local time until moved (tests, and scripted runs with PARLEY_CLOCK set).
/// </summary>
public sealed class FixedClock : TimeProvider
{
    public const string EnvironmentVariable = "PARLEY_CLOCK";

    private DateTimeOffset m_Now;

    public FixedClock(DateTime localNow) => Set(localNow);

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Local;

    public override DateTimeOffset GetUtcNow() => m_Now;

    public void Set(DateTime localNow)
        => m_Now = new DateTimeOffset(DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified), TimeZoneInfo.Local.GetUtcOffset(localNow)).ToUniversalTime();

    public void Advance(TimeSpan span) => m_Now += span;

    /// <summary>The clock named by PARLEY_CLOCK ("2026-12-24T09:30:00", local time), or none when unset or unreadable.</summary>
    public static FixedClock? FromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return !string.IsNullOrWhiteSpace(text)
               && DateTime.TryParse(text, global::System.Globalization.CultureInfo.InvariantCulture, global::System.Globalization.DateTimeStyles.AssumeLocal, out var time)
            ? new FixedClock(time)
            : null;
    }
}

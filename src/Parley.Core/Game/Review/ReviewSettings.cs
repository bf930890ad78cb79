using System.Globalization;
using Parley.Core.Game.Persistence;

namespace Parley.Core.Game.Review;

/// <summary>
/// The learner's review settings: which scheduler is in force (FSRS unless SM-2 was chosen) and the desired retention
/// FSRS schedules for (0.90 unless set; 0.70–0.99).
/// </summary>
public static class ReviewSettings
{
    public static readonly string RetentionRangeMessage =
        "Desired retention must be a number from " + Format(FsrsParameters.MinRetention) + " to " + Format(FsrsParameters.MaxRetention) + " (e.g. 0.90).";

    /// <summary>The scheduler the stored settings choose.</summary>
    public static IReviewScheduler InForce() => Create(UserSettings.LoadReviewSchedulerName(), UserSettings.LoadDesiredRetention());

    public static IReviewScheduler Create(string name, double retention)
        => string.Equals(name, Sm2Scheduler.SchedulerName, StringComparison.OrdinalIgnoreCase)
            ? new Sm2Scheduler()
            : new FsrsScheduler(IsRetentionInRange(retention) ? retention : FsrsParameters.DefaultRetention);

    public static bool IsRetentionInRange(double value)
        => double.IsFinite(value) && value >= FsrsParameters.MinRetention - 1e-9 && value <= FsrsParameters.MaxRetention + 1e-9;

    /// <summary>
    /// Reads a retention typed by the learner ("0.9", "0,85", "90 %"); null with the message to show when it is not a
    /// number in range (0, 1 and text are refused).
    /// </summary>
    public static double? ParseRetention(string? text, out string message)
    {
        message = RetentionRangeMessage;
        var trimmed = (text ?? string.Empty).Trim();
        var percent = trimmed.EndsWith('%');
        trimmed = trimmed.TrimEnd('%').Trim().Replace(',', '.');
        if (!double.TryParse(trimmed, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return null;
        }

        if (percent || value > 1)
        {
            value /= 100;
        }

        if (!IsRetentionInRange(value))
        {
            return null;
        }

        message = string.Empty;
        return Math.Round(value, 4);
    }

    /// <summary>Stores a retention the learner typed; the message to show (what was saved, or why nothing was).</summary>
    public static string SaveRetention(string? text)
    {
        var value = ParseRetention(text, out var message);
        if (value is null)
        {
            return message;
        }

        UserSettings.SaveDesiredRetention(value.Value);
        return "Desired retention set to " + Format(value.Value) + ".";
    }

    public static string Format(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);
}

using Newtonsoft.Json;

namespace Parley.Core.Game.Review;

/// <summary>The spaced-repetition state of one saved word or phrase.</summary>
public sealed class ReviewCardState
{
    /// <summary>Successful recalls in a row.</summary>
    [JsonProperty("repetitions")]
    public int Repetitions { get; set; }

    /// <summary>Days until the next review after the last one.</summary>
    [JsonProperty("interval")]
    public int IntervalDays { get; set; }

    [JsonProperty("easiness")]
    public double Easiness { get; set; } = Sm2Scheduler.StartEasiness;

    /// <summary>Local time from which the card is due.</summary>
    [JsonProperty("due")]
    public DateTime Due { get; set; }

    [JsonProperty("reviewed")]
    public DateTime LastReviewed { get; set; }
}

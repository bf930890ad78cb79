/*
 * Binds one stress entry of a word's JSON; the measured level arrives as text, not as a number.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.Pronunciation;

public sealed class WordStress
{
    [JsonProperty("start_index")]
    public int StartIndex { get; set; }

    [JsonProperty("end_index")]
    public int EndIndex { get; set; }

    [JsonProperty("decision")]
    public string? Decision { get; set; }

    [JsonProperty("stress_level_measured")]
    public string? StressLevelMeasured { get; set; }
}

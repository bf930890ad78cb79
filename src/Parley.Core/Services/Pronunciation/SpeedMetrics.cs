/*
 * Carries the speaking speeds nested in an utterance's JSON, with a plain and an articulated
 * figure for each unit. The doubles are not nullable, so a field missing from the JSON reads as 0.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.Pronunciation;

public sealed class SpeedMetrics
{
    [JsonProperty("words_per_minute")]
    public double WordsPerMinute { get; set; }

    [JsonProperty("syllables_per_minute")]
    public double SyllablesPerMinute { get; set; }

    [JsonProperty("phones_per_minute")]
    public double PhonesPerMinute { get; set; }

    [JsonProperty("articulated_words_per_minute")]
    public double ArticulatedWordsPerMinute { get; set; }

    [JsonProperty("articulated_syllables_per_minute")]
    public double ArticulatedSyllablesPerMinute { get; set; }

    [JsonProperty("articulated_phones_per_minute")]
    public double ArticulatedPhonesPerMinute { get; set; }
}

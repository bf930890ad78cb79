/*
 * Carries the rates and ratios of correctly spoken words, syllables and phones nested in an
 * utterance's JSON. The attribute strings must match the JSON field names; an absent field reads
 * as 0, like a measured zero.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.Pronunciation;

public sealed class PronunciationRateMetrics
{
    [JsonProperty("correct_words_per_minute")]
    public double CorrectWordsPerMinute { get; set; }

    [JsonProperty("correct_syllables_per_minute")]
    public double CorrectSyllablesPerMinute { get; set; }

    [JsonProperty("correct_phones_per_minute")]
    public double CorrectPhonesPerMinute { get; set; }

    [JsonProperty("correct_words_ratio")]
    public double CorrectWordsRatio { get; set; }

    [JsonProperty("correct_syllables_ratio")]
    public double CorrectSyllablesRatio { get; set; }

    [JsonProperty("correct_phones_ratio")]
    public double CorrectPhonesRatio { get; set; }
}

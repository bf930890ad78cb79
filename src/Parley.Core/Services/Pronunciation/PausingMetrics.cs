/*
 * Carries the pausing figures nested in an utterance's JSON, bound by the attribute names.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.Pronunciation;

public sealed class PausingMetrics
{
    [JsonProperty("pause_ratio")]
    public double PauseRatio { get; set; }

    [JsonProperty("pause_ratio_without_initial_sil")]
    public double PauseRatioWithoutInitialSil { get; set; }
}

/*
 * Forms the root of the scripted answer, from which PronunciationService colours the first
 * utterance.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.Pronunciation;

/// <summary>ELSA's answer to a scripted scoring request.</summary>
public sealed class ScriptedResponse
{
    [JsonProperty("api_version")]
    public string? ApiVersion { get; set; }

    [JsonProperty("total_time")]
    public double TotalTime { get; set; }

    /// <summary>
    /// Null or empty makes AnalyzeSentenceElsa log an error and return null.
    /// </summary>
    [JsonProperty("utterance")]
    public List<Utterance>? Utterance { get; set; }

    [JsonProperty("success")]
    public bool Success { get; set; }
}

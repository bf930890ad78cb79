using Newtonsoft.Json;

namespace Parley.Core.Services.Pronunciation;

/// <summary>One scored phoneme of an ELSA word.</summary>
public sealed class Phoneme
{
    /// <summary>Position of the phoneme's first character in the utterance's sentence.</summary>
    [JsonProperty("start_index")]
    public int StartIndex { get; set; }

    /// <summary>Position of its last character (inclusive).</summary>
    [JsonProperty("end_index")]
    public int EndIndex { get; set; }

    [JsonProperty("text")]
    public string? Text { get; set; }

    /// <summary>The phoneme's transcription.</summary>
    [JsonProperty("trans")]
    public string? Trans { get; set; }

    [JsonProperty("trans_arpabet")]
    public string? TransArpabet { get; set; }

    [JsonProperty("start_time")]
    public double StartTime { get; set; }

    [JsonProperty("end_time")]
    public double EndTime { get; set; }

    /// <summary>"correct", "warning" or "error".</summary>
    [JsonProperty("decision")]
    public string? Decision { get; set; }

    [JsonProperty("nativeness_score")]
    public double NativenessScore { get; set; }

    [JsonProperty("phoneme_error")]
    public string? PhonemeError { get; set; }

    [JsonProperty("phoneme_error_arpabet")]
    public string? PhonemeErrorArpabet { get; set; }

    [JsonProperty("feedback")]
    public List<Feedback>? Feedback { get; set; }
}

/*
 * Binds one entry of the answer's utterance list. PronunciationService.ColourUtterance inserts
 * colour tags into the sentence at the positions of the words' phonemes, and turns the decision
 * into a PronunStatus. The nested metric objects are nullable, so check them before use.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.Pronunciation;

/// <summary>One scored sentence of an ELSA answer.</summary>
public sealed class Utterance
{
    [JsonProperty("initial_silence")]
    public bool InitialSilence { get; set; }

    /// <summary>The sentence whose character positions the phonemes' indices refer to.</summary>
    [JsonProperty("sentence")]
    public string? Sentence { get; set; }

    [JsonProperty("sentence_id")]
    public int SentenceId { get; set; }

    [JsonProperty("total_time")]
    public double TotalTime { get; set; }

    [JsonProperty("has_speech")]
    public bool HasSpeech { get; set; }

    [JsonProperty("attempt_type")]
    public string? AttemptType { get; set; }

    [JsonProperty("snr")]
    public double Snr { get; set; }

    /// <summary>"correct", "almost_correct" or "incorrect".</summary>
    [JsonProperty("decision")]
    public string? Decision { get; set; }

    [JsonProperty("nativeness_score")]
    public double NativenessScore { get; set; }

    [JsonProperty("nativeness_score_partial")]
    public double NativenessScorePartial { get; set; }

    [JsonProperty("ipa")]
    public string? Ipa { get; set; }

    [JsonProperty("speed_metrics")]
    public SpeedMetrics? SpeedMetrics { get; set; }

    [JsonProperty("pronunciation_rate_metrics")]
    public PronunciationRateMetrics? PronunciationRateMetrics { get; set; }

    [JsonProperty("pausing_metrics")]
    public PausingMetrics? PausingMetrics { get; set; }

    [JsonProperty("advanced_metrics_confidence")]
    public string? AdvancedMetricsConfidence { get; set; }

    /// <summary>
    /// Walked in list order, so phoneme positions must rise: one that starts at or before the last
    /// coloured end gets no tags in the sentence. Null counts as no words and leaves the sentence
    /// uncoloured.
    /// </summary>
    [JsonProperty("words")]
    public List<Word>? Words { get; set; }
}

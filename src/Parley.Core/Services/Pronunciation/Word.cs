/*
 * Binds one word and its phonemes from the utterance's JSON. ColourUtterance takes the phoneme
 * list from it, so colours follow the phonemes' own positions and decisions, not the word's.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.Pronunciation;

/// <summary>One word of a scored ELSA utterance.</summary>
public sealed class Word
{
    [JsonProperty("start_index")]
    public int StartIndex { get; set; }

    [JsonProperty("end_index")]
    public int EndIndex { get; set; }

    [JsonProperty("start_time")]
    public double StartTime { get; set; }

    [JsonProperty("end_time")]
    public double EndTime { get; set; }

    [JsonProperty("trans_arpabet")]
    public string? TransArpabet { get; set; }

    [JsonProperty("decoded")]
    public bool Decoded { get; set; }

    [JsonProperty("text")]
    public string? Text { get; set; }

    [JsonProperty("text_orig")]
    public string? TextOrig { get; set; }

    [JsonProperty("ipa")]
    public string? Ipa { get; set; }

    [JsonProperty("nativeness_score")]
    public double NativenessScore { get; set; }

    [JsonProperty("decision")]
    public string? Decision { get; set; }

    /// <summary>
    /// Null counts as empty: the word then adds just a space to the phoneme transcription and its
    /// letters stay untagged.
    /// </summary>
    [JsonProperty("phonemes")]
    public List<Phoneme>? Phonemes { get; set; }

    [JsonProperty("word_stress")]
    public List<WordStress>? WordStress { get; set; }
}

using Newtonsoft.Json;

namespace Parley.Core.Services.STT;

/// <summary>
/// One of the JSON objects Wit.ai's dictation answer is made of: the answer streams partial transcriptions
/// and, for each utterance, a final one.
/// </summary>
public sealed class WitDictationChunk
{
    [JsonProperty("text")]
    public string? Text { get; set; }

    [JsonProperty("is_final")]
    public bool IsFinal { get; set; }

    /// <summary>"PARTIAL_TRANSCRIPTION" or "FINAL_TRANSCRIPTION".</summary>
    [JsonProperty("type")]
    public string? Type { get; set; }

    [JsonProperty("speech")]
    public WitSpeech? Speech { get; set; }

    [JsonIgnore]
    public bool IsFinalTranscription => IsFinal || Type == WitConst.kFinalTranscription;
}

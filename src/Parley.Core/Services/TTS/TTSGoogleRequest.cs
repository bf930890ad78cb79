/*
 * Nests text, voice and audio format into one JSON body; TTSGoogleClient fills the first two and
 * leaves AudioConfig at its default.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.TTS;

/// <summary>Body of a Google "text:synthesize" request.</summary>
public sealed class TTSGoogleRequest
{
    [JsonProperty("input")]
    public SynthesisInput Input { get; set; } = new();

    [JsonProperty("voice")]
    public VoiceSelectionParams Voice { get; set; } = new();

    [JsonProperty("audioConfig")]
    public AudioConfig AudioConfig { get; set; } = new();
}

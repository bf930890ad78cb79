using Newtonsoft.Json;

namespace Parley.Core.Services.TTS;

/// <summary>Body of an ElevenLabs text-to-speech request; the voice goes in the URL.</summary>
public sealed class TTS11LabRequest
{
    [JsonProperty("text")]
    public string Text { get; set; } = string.Empty;

    [JsonProperty("model_id")]
    public string ModelId { get; set; } = TTS11LabConst.TTS_MODEL;

    [JsonProperty("voice_settings")]
    public VoiceSettings VoiceSettings { get; set; } = new();
}

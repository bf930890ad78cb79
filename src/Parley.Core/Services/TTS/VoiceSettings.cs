/*
 * Carries two voice numbers as JSON; a new instance starts at 0.3 stability and 0.75 similarity
 * boost.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.TTS;

/// <summary>ElevenLabs' per-request voice settings.</summary>
public sealed class VoiceSettings
{
    [JsonProperty("stability")]
    public float Stability { get; set; } = 0.3f;

    [JsonProperty("similarity_boost")]
    public float SimilarityBoost { get; set; } = 0.75f;
}

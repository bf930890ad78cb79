using Newtonsoft.Json;

namespace Parley.Core.Services.TTS;

public sealed class SynthesisInput
{
    [JsonProperty("text")]
    public string? Text { get; set; }

    /// <summary>Left out when unset: Google refuses an input that names both text and SSML.</summary>
    [JsonProperty("ssml", NullValueHandling = NullValueHandling.Ignore)]
    public string? Ssml { get; set; }
}

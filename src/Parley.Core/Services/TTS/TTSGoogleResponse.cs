using Newtonsoft.Json;

namespace Parley.Core.Services.TTS;

public sealed class TTSGoogleResponse
{
    /// <summary>The audio file in standard Base64.</summary>
    [JsonProperty("audioContent")]
    public string? AudioContent { get; set; }
}

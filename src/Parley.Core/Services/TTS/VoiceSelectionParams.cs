/*
 * Holds the JSON fields that pick a Google voice: a language code with a default, and an optional
 * name.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.TTS;

public sealed class VoiceSelectionParams
{
    [JsonProperty("languageCode")]
    public string LanguageCode { get; set; } = TTSGoogleConst.kLanguageCode;

    /// <summary>Google's voice name, e.g. "en-US-Neural2-C".</summary>
    [JsonProperty("name")]
    public string? Name { get; set; }
}

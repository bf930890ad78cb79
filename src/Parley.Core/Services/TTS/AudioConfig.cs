/*
 * Names the audio format asked of Google, MP3 unless changed.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.TTS;

public sealed class AudioConfig
{
    [JsonProperty("audioEncoding")]
    public string AudioEncoding { get; set; } = TTSGoogleConst.kAudioEncoding;
}

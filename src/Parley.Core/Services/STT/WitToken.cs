using Newtonsoft.Json;

namespace Parley.Core.Services.STT;

/// <summary>One recognised word of a Wit.ai transcription, with its place in the audio (milliseconds).</summary>
public sealed class WitToken
{
    [JsonProperty("token")]
    public string? Token { get; set; }

    [JsonProperty("start")]
    public long Start { get; set; }

    [JsonProperty("end")]
    public long End { get; set; }

    [JsonProperty("confidence")]
    public double Confidence { get; set; }
}

using Newtonsoft.Json;

namespace Parley.Core.Services.Dictionary;

/// <summary>One phonetic entry of a dictionary answer: a transcription and the address of a recording.</summary>
public sealed class Phonetics
{
    [JsonProperty("text")]
    public string? Text { get; set; }

    [JsonProperty("audio")]
    public string? Audio { get; set; }
}

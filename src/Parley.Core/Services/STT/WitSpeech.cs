/*
 * Maps the speech object of a dictation chunk, with its recognised words.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.STT;

public sealed class WitSpeech
{
    [JsonProperty("confidence")]
    public double Confidence { get; set; }

    [JsonProperty("tokens")]
    public List<WitToken>? Tokens { get; set; }
}

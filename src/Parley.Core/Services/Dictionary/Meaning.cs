using Newtonsoft.Json;

namespace Parley.Core.Services.Dictionary;

/// <summary>The senses of an entry for one part of speech.</summary>
public sealed class Meaning
{
    [JsonProperty("partOfSpeech")]
    public string? PartOfPhrase { get; set; }

    [JsonProperty("definitions")]
    public List<Definition>? Definitions { get; set; }
}

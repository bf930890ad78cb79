using Newtonsoft.Json;

namespace Parley.Core.Services.Dictionary;

/// <summary>One entry of the public dictionary's answer (the answer is a list of them).</summary>
public sealed class DictionaryResponse
{
    [JsonProperty("word")]
    public string? Word { get; set; }

    [JsonProperty("phonetics")]
    public List<Phonetics>? Phonetics { get; set; }

    [JsonProperty("meanings")]
    public List<Meaning>? Meanings { get; set; }
}

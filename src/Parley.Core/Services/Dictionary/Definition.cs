/*
 * Maps a JSON object holding a definition with its synonyms, antonyms and example; any property
 * the JSON lacks stays null.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.Dictionary;

public sealed class Definition
{
    [JsonProperty("definition")]
    public string? DefinitionText { get; set; }

    [JsonProperty("synonyms")]
    public List<string>? Synonyms { get; set; }

    [JsonProperty("antonyms")]
    public List<string>? Antonyms { get; set; }

    [JsonProperty("example")]
    public string? Example { get; set; }
}

using Newtonsoft.Json;

namespace Parley.Core.Memory;

/// <summary>
/// Finds the <see cref="TopK"/> vectors of <see cref="Namespace"/> nearest (by cosine) to <see cref="Vector"/>,
/// or to the stored vector <see cref="Id"/>, among those whose metadata equals every entry of <see cref="Filter"/>.
/// </summary>
public sealed class QueryRequestDTO
{
    [JsonProperty("namespace")]
    public string? Namespace { get; set; }

    /// <summary>Metadata equality: each key must hold exactly its value.</summary>
    [JsonProperty("filter")]
    public Dictionary<string, string>? Filter { get; set; }

    [JsonProperty("topK")]
    public int TopK { get; set; } = 1;

    [JsonProperty("includeValues")]
    public bool IncludeValues { get; set; }

    [JsonProperty("includeMetadata")]
    public bool IncludeMetadata { get; set; }

    [JsonProperty("vector")]
    public List<double>? Vector { get; set; }

    [JsonProperty("id")]
    public string? Id { get; set; }
}

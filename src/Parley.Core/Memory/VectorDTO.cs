using Newtonsoft.Json;

namespace Parley.Core.Memory;

/// <summary>One stored vector: its id, its values and text metadata.</summary>
public sealed class VectorDTO
{
    [JsonProperty("id")]
    public string Id { get; set; } = string.Empty;

    [JsonProperty("values")]
    public List<double> Values { get; set; } = [];

    [JsonProperty("metadata")]
    public Dictionary<string, string>? Metadata { get; set; }
}

using Newtonsoft.Json;

namespace Parley.Core.Memory;

public sealed class QueryMatchDTO
{
    [JsonProperty("id")]
    public string Id { get; set; } = string.Empty;

    /// <summary>Cosine similarity with the query: 1 for the same direction, higher is nearer.</summary>
    [JsonProperty("score")]
    public double Score { get; set; }

    [JsonProperty("values")]
    public List<double>? Values { get; set; }

    [JsonProperty("metadata")]
    public Dictionary<string, string>? Metadata { get; set; }
}

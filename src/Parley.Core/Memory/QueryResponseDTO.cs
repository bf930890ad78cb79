/*
 * Newtonsoft.Json fills this from the reply text in PineconeClient.Query; a member the reply lacks
 * stays null.
 */
using Newtonsoft.Json;

namespace Parley.Core.Memory;

public sealed class QueryResponseDTO
{
    /// <summary>Most similar first.</summary>
    [JsonProperty("matches")]
    public List<QueryMatchDTO>? Matches { get; set; }

    [JsonProperty("namespace")]
    public string? Namespace { get; set; }
}

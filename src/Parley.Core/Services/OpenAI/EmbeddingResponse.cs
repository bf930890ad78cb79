/*
 * Receives an embedding answer, whose Data entries are matched to inputs by Index.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.OpenAI;

public sealed class EmbeddingResponse
{
    [JsonProperty("model")]
    public string? Model { get; set; }

    [JsonProperty("data")]
    public List<EmbeddingObject>? Data { get; set; }
}

using Newtonsoft.Json;

namespace Parley.Core.Services.OpenAI;

/// <summary>The embedding of one input element; <see cref="Index"/> is that element's position.</summary>
public sealed class EmbeddingObject
{
    [JsonProperty("object")]
    public string? Object { get; set; }

    [JsonProperty("embedding")]
    public List<double>? Embedding { get; set; }

    [JsonProperty("index")]
    public int Index { get; set; }
}

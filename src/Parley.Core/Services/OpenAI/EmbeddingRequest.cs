using Newtonsoft.Json;

namespace Parley.Core.Services.OpenAI;

/// <summary>Asks for one embedding per element of <see cref="Input"/>.</summary>
public sealed class EmbeddingRequest
{
    [JsonProperty("model")]
    public string Model { get; set; } = OpenAIModel.MODEL_EMBEDDING_ADA;

    [JsonProperty("input")]
    public List<string>? Input { get; set; }
}

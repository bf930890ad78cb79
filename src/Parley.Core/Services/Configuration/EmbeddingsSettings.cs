using Newtonsoft.Json;

namespace Parley.Core.Services.Configuration;

/// <summary>
/// Where fact embeddings come from. With neither a base address nor a key the local model embeds (no account,
/// no network); with either one an OpenAI-compatible embeddings endpoint does (OpenAI's own when only a key is set).
/// </summary>
public sealed class EmbeddingsSettings
{
    [JsonProperty("baseUrl")]
    public string BaseUrl { get; set; } = string.Empty;

    [JsonProperty("apiKey")]
    public string ApiKey { get; set; } = string.Empty;

    /// <summary>The remote model; "text-embedding-ada-002" when empty.</summary>
    [JsonProperty("model")]
    public string Model { get; set; } = string.Empty;

    [JsonIgnore]
    public bool UsesRemoteService => BaseUrl.Length > 0 || ApiKey.Length > 0;

    public override string ToString()
        => UsesRemoteService
            ? $"{(BaseUrl.Length > 0 ? BaseUrl : "OpenAI")} model {(Model.Length > 0 ? Model : "default")} (key {(ApiKey.Length > 0 ? "set" : "not set")})"
            : "local model";
}

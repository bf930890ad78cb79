using Newtonsoft.Json;

namespace Parley.Core.Services.Configuration;

/// <summary>
/// The OpenAI-compatible server: any server that speaks the OpenAI API works when its base address is set
/// (OpenAI itself, Ollama, LM Studio, vLLM). Development and release builds use separate keys.
/// </summary>
public sealed class OpenAISettings
{
    [JsonProperty("baseUrl")]
    public string BaseUrl { get; set; } = Services.OpenAI.OpenAIConst.DEFAULT_ENDPOINT;

    [JsonProperty("apiKeyDev")]
    public string ApiKeyDev { get; set; } = string.Empty;

    [JsonProperty("apiKeyRelease")]
    public string ApiKeyRelease { get; set; } = string.Empty;

    /// <summary>Replaces the chat model of every request when set (a local server's model name, say).</summary>
    [JsonProperty("chatModel")]
    public string ChatModel { get; set; } = string.Empty;

    [JsonProperty("embeddingModel")]
    public string EmbeddingModel { get; set; } = string.Empty;

    [JsonProperty("speechModel")]
    public string SpeechModel { get; set; } = string.Empty;

    [JsonProperty("transcriptionModel")]
    public string TranscriptionModel { get; set; } = string.Empty;

    [JsonIgnore]
    public string TrimmedBaseUrl => BaseUrl.TrimEnd('/');

    /// <summary>The key a build signs with: the development key in development builds, else the release key.</summary>
    public string ApiKey(bool developmentBuild) => developmentBuild ? ApiKeyDev : ApiKeyRelease;

    public bool HasApiKey(bool developmentBuild) => ApiKey(developmentBuild).Length > 0;

    /// <summary>Whether the base address is the learner's own server rather than the public OpenAI service.</summary>
    [JsonIgnore]
    public bool IsOwnServer => !string.Equals(TrimmedBaseUrl, Services.OpenAI.OpenAIConst.DEFAULT_ENDPOINT.TrimEnd('/'), StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Whether requests may leave the machine: with a key, or to a server of the learner's own choosing (which
    /// may need none). The public service without a key would refuse them, after receiving the learner's words.
    /// </summary>
    public bool CanSend(bool developmentBuild) => AddressProblem.Length == 0 && (HasApiKey(developmentBuild) || IsOwnServer);

    /// <summary>Why the configured base address was refused (nothing is sent then); empty when it was not.</summary>
    [JsonIgnore]
    public string AddressProblem { get; set; } = string.Empty;

    /// <summary>The refused address as it was configured, for the settings panel to show; empty when none was refused.</summary>
    [JsonIgnore]
    public string RefusedBaseUrl { get; set; } = string.Empty;

    public override string ToString()
        => $"{BaseUrl} (dev key {(ApiKeyDev.Length > 0 ? "set" : "not set")}, release key {(ApiKeyRelease.Length > 0 ? "set" : "not set")})";
}

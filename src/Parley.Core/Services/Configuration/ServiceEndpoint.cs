using Newtonsoft.Json;

namespace Parley.Core.Services.Configuration;

/// <summary>Where one outside service lives and the key it wants. The key is never part of any text form.</summary>
public sealed class ServiceEndpoint
{
    [JsonProperty("baseUrl")]
    public string BaseUrl { get; set; } = string.Empty;

    [JsonProperty("apiKey")]
    public string ApiKey { get; set; } = string.Empty;

    [JsonIgnore]
    public bool HasApiKey => ApiKey.Length > 0;

    /// <summary>The base address without a trailing slash, ready for "{0}/{1}" joining.</summary>
    [JsonIgnore]
    public string TrimmedBaseUrl => BaseUrl.TrimEnd('/');

    public override string ToString() => $"{BaseUrl} (key {(HasApiKey ? "set" : "not set")})";
}

using Newtonsoft.Json;

namespace Parley.Core.Memory;

/// <summary>Deletes from <see cref="Namespace"/> the vectors matching <see cref="Filter"/>, the listed <see cref="Ids"/>, or all.</summary>
public sealed class DeleteRequestDTO
{
    [JsonProperty("namespace")]
    public string? Namespace { get; set; }

    [JsonProperty("filter")]
    public Dictionary<string, string>? Filter { get; set; }

    [JsonProperty("deleteAll")]
    public bool DeleteAll { get; set; }

    [JsonProperty("ids")]
    public List<string>? Ids { get; set; }
}

using Newtonsoft.Json;

namespace Parley.Core.Memory;

/// <summary>Stores <see cref="Vectors"/> in <see cref="Namespace"/>; a vector whose id exists replaces it.</summary>
public sealed class UpsertRequestDTO
{
    [JsonProperty("vectors")]
    public List<VectorDTO> Vectors { get; set; } = [];

    [JsonProperty("namespace")]
    public string? Namespace { get; set; }
}

/*
 * Holds the reply PineconeClient.Upsert deserializes; without an upsertedCount the count stays 0.
 */
using Newtonsoft.Json;

namespace Parley.Core.Memory;

public sealed class UpsertResponseDTO
{
    [JsonProperty("upsertedCount")]
    public int UpsertedCount { get; set; }
}

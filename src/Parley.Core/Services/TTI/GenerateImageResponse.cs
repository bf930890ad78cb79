/*
 * Carries the answer to a start request; TTIService polls with its job identifier and gives up
 * when that is empty.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.TTI;

public sealed class GenerateImageResponse
{
    [JsonProperty("job")]
    public string? Job { get; set; }

    [JsonProperty("status")]
    public string? Status { get; set; }
}

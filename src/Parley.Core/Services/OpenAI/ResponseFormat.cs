using Newtonsoft.Json;

namespace Parley.Core.Services.OpenAI;

/// <summary>Asks the model for a JSON object answer.</summary>
public sealed class ResponseFormat
{
    [JsonProperty("type")]
    public string Type { get; set; } = "json_object";
}

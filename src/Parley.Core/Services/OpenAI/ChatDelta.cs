using Newtonsoft.Json;

namespace Parley.Core.Services.OpenAI;

/// <summary>The next piece of a streamed answer.</summary>
public sealed class ChatDelta
{
    [JsonProperty("content")]
    public string? Content { get; set; }
}

/*
 * Receives the JSON of an unstreamed chat answer, which OpenAIClient.Chat parses, logs and checks
 * for length over the text of its choices.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.OpenAI;

/// <summary>A whole chat completion answer.</summary>
public sealed class ChatResponse
{
    [JsonProperty("id")]
    public string? Id { get; set; }

    [JsonProperty("model")]
    public string? Model { get; set; }

    /// <summary>
    /// Null if the answer lacks the member; Chat then counts a length of 0.
    /// </summary>
    [JsonProperty("choices")]
    public List<Choice>? Choices { get; set; }

    public sealed class Choice
    {
        [JsonProperty("index")]
        public int Index { get; set; }

        [JsonProperty("message")]
        public ChatMessage? Message { get; set; }

        [JsonProperty("finish_reason")]
        public string? FinishReason { get; set; }
    }
}

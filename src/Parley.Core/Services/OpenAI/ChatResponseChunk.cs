/*
 * Receives the JSON of one data line of a chat stream; OpenAIClient adds up the Delta text over
 * the chunks to limit the whole answer.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.OpenAI;

/// <summary>One server-sent event of a streamed chat completion.</summary>
public sealed class ChatResponseChunk
{
    [JsonProperty("id")]
    public string? Id { get; set; }

    [JsonProperty("model")]
    public string? Model { get; set; }

    [JsonProperty("choices")]
    public List<Choice>? Choices { get; set; }

    public sealed class Choice
    {
        [JsonProperty("index")]
        public int Index { get; set; }

        /// <summary>
        /// A missing delta or null content adds nothing to that length.
        /// </summary>
        [JsonProperty("delta")]
        public ChatDelta? Delta { get; set; }

        [JsonProperty("finish_reason")]
        public string? FinishReason { get; set; }
    }
}

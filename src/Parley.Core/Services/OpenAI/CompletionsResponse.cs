/*
 * Receives the JSON that OpenAIClient.Completions parses and logs.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.OpenAI;

public sealed class CompletionsResponse
{
    [JsonProperty("id")]
    public string? Id { get; set; }

    [JsonProperty("choices")]
    public List<Choice>? Choices { get; set; }

    public sealed class Choice
    {
        /// <summary>
        /// The text sits directly in the choice, without the message or delta object of the chat
        /// answers.
        /// </summary>
        [JsonProperty("text")]
        public string? Text { get; set; }

        [JsonProperty("index")]
        public int Index { get; set; }

        [JsonProperty("finish_reason")]
        public string? FinishReason { get; set; }
    }
}

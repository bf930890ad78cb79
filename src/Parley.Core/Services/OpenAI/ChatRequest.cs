/*
 * Holds the parameters of a chat request, which OpenAIClient turns into JSON: null members are
 * left out, numbers are sent even when untouched, and a configured chat model replaces Model.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.OpenAI;

/// <summary>Body of a chat completion request. Streams unless <see cref="Stream"/> is cleared.</summary>
public sealed class ChatRequest
{
    [JsonProperty("model")]
    public string Model { get; set; } = OpenAIModel.MODEL_GPT_35_TURBO;

    [JsonProperty("messages")]
    public List<ChatMessage>? Messages { get; set; }

    /// <summary>
    /// Also limits the answer OpenAIClient accepts: 32 characters per token, but at least 8,192, so
    /// 100 tokens still allow 8,192.
    /// </summary>
    [JsonProperty("max_tokens")]
    public int MaxTokens { get; set; } = OpenAIConst.DEFAULT_MAX_TOKEN;

    [JsonProperty("temperature")]
    public float Temperature { get; set; }

    [JsonProperty("n")]
    public int N { get; set; } = 1;

    [JsonProperty("top_p")]
    public float TopP { get; set; } = 1.0f;

    [JsonProperty("presence_penalty")]
    public float PresencePenalty { get; set; }

    [JsonProperty("frequency_penalty")]
    public float FrequencyPenalty { get; set; }

    /// <summary>
    /// Sent as it stands: OpenAIClient.Chat parses one JSON document and needs this cleared, while
    /// ChatStream needs it set.
    /// </summary>
    [JsonProperty("stream")]
    public bool Stream { get; set; } = true;

    [JsonProperty("response_format")]
    public ResponseFormat? ResponseFormat { get; set; }
}

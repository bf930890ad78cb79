/*
 * Carries what OpenAIClient.Completions sends as JSON, with nulls left out and the configured chat
 * model, if set, in place of Model.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.OpenAI;

/// <summary>Body of a legacy text completion request.</summary>
public sealed class CompletionsRequest
{
    [JsonProperty("model")]
    public string? Model { get; set; }

    [JsonProperty("prompt")]
    public string? Prompt { get; set; }

    /// <summary>
    /// Has no default of its own, so 0 is sent unless the caller sets it.
    /// </summary>
    [JsonProperty("max_tokens")]
    public int MaxTokens { get; set; }

    [JsonProperty("temperature")]
    public float Temperature { get; set; }

    [JsonProperty("n")]
    public int N { get; set; }
}

/*
 * Receives the recognised text, parsed from JSON by OpenAIClient.Transcription.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.OpenAI;

public sealed class TranscriptionResponse
{
    [JsonProperty("text")]
    public string? Text { get; set; }
}

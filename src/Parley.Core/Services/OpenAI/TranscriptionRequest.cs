using Newtonsoft.Json;

namespace Parley.Core.Services.OpenAI;

/// <summary>What to transcribe; sent as a multipart form, never as JSON.</summary>
public sealed class TranscriptionRequest
{
    [JsonProperty("prompt")]
    public string Prompt { get; set; } = string.Empty;

    /// <summary>The file name the server sees; its extension tells the audio format.</summary>
    [JsonProperty("file")]
    public string File { get; set; } = string.Empty;

    [JsonProperty("model")]
    public string Model { get; set; } = OpenAIModel.MODEL_WHISPER_1;

    [JsonProperty("language")]
    public string Language { get; set; } = OpenAIConst.DEFAULT_LANGUAGE;
}

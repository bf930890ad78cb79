using Newtonsoft.Json;

namespace Parley.Core.Services.OpenAI;

/// <summary>Body of a speech synthesis request; the answer is the audio file's bytes.</summary>
public sealed class SpeechRequest
{
    [JsonProperty("input")]
    public string? Input { get; set; }

    [JsonProperty("voice")]
    public string? Voice { get; set; }

    [JsonProperty("model")]
    public string Model { get; set; } = OpenAIModel.MODEL_TTS_STANDARD;

    [JsonProperty("response_format")]
    public string ResponseFormat { get; set; } = "mp3";

    [JsonProperty("speed")]
    public float Speed { get; set; } = 1.0f;
}

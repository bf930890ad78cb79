/*
 * Shapes the JSON body of an image generation request: attributes fix the snake_case names, and
 * the defaults apply unless the caller replaces them.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.TTI;

public sealed class GenerateImageRequest
{
    [JsonProperty("prompt")]
    public string Prompt { get; set; } = string.Empty;

    [JsonProperty("negative_prompt")]
    public string NegativePrompt { get; set; } = string.Empty;

    [JsonProperty("aspect_ratio")]
    public string AspectRatio { get; set; } = "portrait";

    [JsonProperty("model")]
    public string Model { get; set; } = "meinamix_meinaV11.safetensors [b56ce717]";

    [JsonProperty("cfg_scale")]
    public int CFGScale { get; set; } = 8;
}

/*
 * Binds one entry of a phoneme's feedback list; PronunciationService shows the learner only the
 * text of the first hint found.
 */
using Newtonsoft.Json;

namespace Parley.Core.Services.Pronunciation;

/// <summary>One pronunciation hint ELSA attaches to a phoneme.</summary>
public sealed class Feedback
{
    [JsonProperty("id")]
    public int Id { get; set; }

    [JsonProperty("audio_link")]
    public string? AudioLink { get; set; }

    [JsonProperty("text")]
    public string? Text { get; set; }

    [JsonProperty("language")]
    public string? Language { get; set; }
}

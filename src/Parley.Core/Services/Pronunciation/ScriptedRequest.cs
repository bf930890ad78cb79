namespace Parley.Core.Services.Pronunciation;

/// <summary>The values of ELSA's scripted scoring form; each property names its form field.</summary>
public sealed class ScriptedRequest
{
    public const string kAudioFileField = "audio_file";
    public const string kPlanField = "api_plan";
    public const string kSentenceField = "sentence";
    public const string kReturnFeedbackField = "return_feedback_hints";
    public const string kFeedbackLanguageField = "feedback_language";

    /// <summary>File name of the recording (no folder).</summary>
    public string? AudioFile { get; set; }

    public string? Plan { get; set; }

    /// <summary>The sentence the learner was asked to say.</summary>
    public string? Sentence { get; set; }

    public bool ReturnFeedback { get; set; }

    public string FeedbackLanguage { get; set; } = "en";
}

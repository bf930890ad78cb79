using Parley.Core.Composition;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.OpenAI;

namespace Parley.Desktop.UI.Screens.Onboarding;

/// <summary>
/// Whether the read-aloud step can run here: a microphone that opens, and a speech service that can be
/// reached (an API key, or an own OpenAI-compatible server that needs none) or offline listening. Otherwise
/// the reason, in words for the learner.
/// </summary>
public static class ReadAloudAvailability
{
    public const string NoMicrophoneReason = "No microphone was found, so we can't try your voice now. You can skip this step and connect one later.";

    public const string NoSpeechServiceReason = "Speech recognition is not set up yet, so we can't check your reading now. You can skip this step.";

    /// <summary>Empty when recording and transcription can run; else why not.</summary>
    public static string UnavailableReason(GameServices services)
    {
        // Without a speech service a microphone would not help; say that first.
        if (!HasSpeechService(services))
        {
            return NoSpeechServiceReason;
        }

        return services.Audio.HasMicrophoneAccess() ? string.Empty : NoMicrophoneReason;
    }

    /// <summary>"Speech recognition is not set up" with what to set, for a recording that could not be checked.</summary>
    public static string SpeechNotSetUpText(GameServices services)
    {
        var hint = services.Settings.MissingOpenAIKeyHint(services.IsDevelopmentBuild);
        return "Speech recognition is not set up, so your recording could not be checked." + (hint.Length > 0 ? " " + hint : string.Empty);
    }

    /// <summary>An OpenAI service, or listening offline with PocketSphinx.</summary>
    public static bool HasSpeechService(GameServices services) => services.CanListen;
}

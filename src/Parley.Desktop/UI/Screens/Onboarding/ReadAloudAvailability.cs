using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.OpenAI;

namespace Parley.Desktop.UI.Screens.Onboarding;

/// <summary>
/// Whether the read-aloud step can run here: a microphone that opens, and a speech service that can be
/// reached (an API key, or an own OpenAI-compatible server that needs none). Otherwise the reason, in words for the learner.
/// </summary>
public static class ReadAloudAvailability
{
    public const string NoMicrophoneReason = "No microphone was found, so we can't try your voice now. You can skip this step and connect one later.";

    public const string NoSpeechServiceReason = "Speech recognition is not set up yet, so we can't check your reading now. You can skip this step.";

    /// <summary>Empty when recording and transcription can run; else why not.</summary>
    public static string UnavailableReason()
    {
        // Without a speech service a microphone would not help; say that first.
        if (!HasSpeechService())
        {
            return NoSpeechServiceReason;
        }

        return AudioServices.Current.HasMicrophoneAccess() ? string.Empty : NoMicrophoneReason;
    }

    public static bool HasSpeechService()
    {
        var openAI = ServiceSettings.Current.OpenAI;
        if (openAI.HasApiKey(GamePlatform.IsDevelopmentBuild))
        {
            return true;
        }

        // The public service refuses requests without a key; an own server may need none.
        return !string.Equals(openAI.TrimmedBaseUrl, OpenAIConst.DEFAULT_ENDPOINT.TrimEnd('/'), StringComparison.OrdinalIgnoreCase);
    }
}

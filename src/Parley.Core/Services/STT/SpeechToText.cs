using Parley.Core.Platform;
using Parley.Core.Services.Configuration;

namespace Parley.Core.Services.STT;

/// <summary>
/// Picks the speech-to-text service the settings choose, falling back to OpenAI when it cannot run here. With
/// no OpenAI service configured (no key, no own server) the learner is heard offline by PocketSphinx when it
/// is installed.
/// </summary>
public static class SpeechToText
{
    /// <summary>The chosen service when it is available, else the OpenAI one; null only while the app quits.</summary>
    public static ISpeechToTextService? Current => Select(STTSettings.Current.Service);

    /// <summary>Whether a recording can be turned into text here: an OpenAI service, or offline listening.</summary>
    public static bool CanListen => CanSendOnline || (STTSettings.Current.Offline && STTServiceOffline.Instance is { IsAvailable: true });

    private static bool CanSendOnline => ServiceSettings.Current.OpenAI.CanSend(GamePlatform.IsDevelopmentBuild);

    public static ISpeechToTextService? Select(STTKind kind)
    {
        ISpeechToTextService? chosen = kind switch
        {
            STTKind.Native => STTServiceNative.Instance,
            STTKind.Wit => STTServiceWit.Instance,
            STTKind.Offline => STTServiceOffline.Instance,
            _ => null,
        };

        if (chosen is { IsAvailable: true })
        {
            return chosen;
        }

        if (chosen is not null)
        {
            Log.Warning("The " + kind + " speech-to-text service is not available here; using OpenAI's.");
        }

        if (!CanSendOnline && STTSettings.Current.Offline && STTServiceOffline.Instance is { IsAvailable: true } offline)
        {
            return offline;
        }

        return STTServiceOpenAI.Instance;
    }
}

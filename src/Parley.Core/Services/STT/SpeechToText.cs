using Parley.Core.Platform;

namespace Parley.Core.Services.STT;

/// <summary>Picks the speech-to-text service the settings choose, falling back to OpenAI when it cannot run here.</summary>
public static class SpeechToText
{
    /// <summary>The chosen service when it is available, else the OpenAI one; null only while the app quits.</summary>
    public static ISpeechToTextService? Current => Select(STTSettings.Current.Service);

    public static ISpeechToTextService? Select(STTKind kind)
    {
        ISpeechToTextService? chosen = kind switch
        {
            STTKind.Native => STTServiceNative.Instance,
            STTKind.Wit => STTServiceWit.Instance,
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

        return STTServiceOpenAI.Instance;
    }
}

using Parley.Core.AI.Pipeline;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.STT;
using Parley.Core.Services.TTI;
using Parley.Core.Services.TTS;

namespace Parley.Core.Game.Managers;

/// <summary>After the settings file changed: the language, speech and transcription clients are built anew from it.</summary>
public static class ServiceSettingsReload
{
    public static void Apply()
    {
        ServiceSettings.Reset();
        TTSSettings.Reset();
        STTSettings.Reset();
        LLMService.Instance?.CheckAndInitialize();
        TTSService.Instance?.ReloadClient();
        STTServiceOpenAI.Instance?.ReloadClient();
        TTIService.Instance?.ReloadClient();
    }
}

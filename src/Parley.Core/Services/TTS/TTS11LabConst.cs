namespace Parley.Core.Services.TTS;

/// <summary>ElevenLabs paths and model; the base address and key are configuration (ServiceSettings.ElevenLabs).</summary>
public static class TTS11LabConst
{
    public const string TTS = "v1/text-to-speech";
    public const string TTS_MODEL = "eleven_monolingual_v1";
    public const string kApiKeyHeader = "xi-api-key";
}

namespace Parley.Core.Services.TTS;

/// <summary>Google Cloud Text-to-Speech path; the base address and key are configuration (ServiceSettings.GoogleTts).</summary>
public static class TTSGoogleConst
{
    public const string TTS = "v1/text:synthesize";
    public const string kApiKeyHeader = "x-goog-api-key";
    public const string kLanguageCode = "en-US";
    public const string kAudioEncoding = "MP3";
}

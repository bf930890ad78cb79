namespace Parley.Core.Services.STT;

/// <summary>Wit.ai paths; the base address and server access token are configuration (ServiceSettings.WitAi).</summary>
public static class WitConst
{
    public const string DICTATION = "dictation";

    /// <summary>The API version every request names ("v" query value).</summary>
    public const string API_VERSION = "20240304";

    public const string kPartialTranscription = "PARTIAL_TRANSCRIPTION";
    public const string kFinalTranscription = "FINAL_TRANSCRIPTION";
}

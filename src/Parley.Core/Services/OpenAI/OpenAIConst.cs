namespace Parley.Core.Services.OpenAI;

/// <summary>Paths and defaults of the OpenAI API. The base address and keys are configuration (ServiceSettings).</summary>
public static class OpenAIConst
{
    public const string CHAT = "chat/completions";
    public const string COMPLETIONS = "completions";
    public const string EMBEDDING = "embeddings";
    public const string SPEECH = "audio/speech";
    public const string TRANSCRIPTION = "audio/transcriptions";
    public const string DEFAULT_LANGUAGE = "en";
    public const int DEFAULT_MAX_TOKEN = 1024;

    /// <summary>The public OpenAI address, used when no other base address is configured.</summary>
    public const string DEFAULT_ENDPOINT = "https://api.openai.com/v1/";
}

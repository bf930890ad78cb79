/*
 * Names models as the API spells them; request classes take their defaults from here, and
 * OpenAIClient sends a configured name instead where one is set.
 */
namespace Parley.Core.Services.OpenAI;

public static class OpenAIModel
{
    public const string MODEL_TEXT_DAVINCI_003 = "text-davinci-003";
    public const string MODEL_GPT_35_TURBO = "gpt-3.5-turbo-0125";
    public const string MODEL_GPT_4 = "gpt-4-0613";
    public const string MODEL_WHISPER_1 = "whisper-1";
    public const string MODEL_EMBEDDING_ADA = "text-embedding-ada-002";
    public const string MODEL_TTS_STANDARD = "tts-1";
    public const string MODEL_TTS_HD = "tts-1-hd";
}

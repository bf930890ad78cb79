namespace Parley.Core.Services.TTS;

/// <summary>Who synthesises the characters' voices.</summary>
public enum TTSVendor
{
    OpenAI = 0,
    Google = 1,
    ElevenLabs = 2,
}

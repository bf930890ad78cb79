namespace Parley.Core.Services.TTS;

/// <summary>Who synthesises the characters' voices.</summary>
public enum TTSVendor
{
    OpenAI = 0,
    Google = 1,
    ElevenLabs = 2,

    /// <summary>Flite on this machine (<see cref="OfflineSpeech"/>); also chosen when no speech service is configured.</summary>
    Offline = 3,
}


/*
 * Recording attempts report failure through return values and playback calls do nothing, so
 * callers of IAudioService need no separate path for a run without sound.
 */
namespace Parley.Core.Services.Audio;

/// <summary>Answers for the audio service when none runs: plays nothing and cannot record.</summary>
public sealed class SilentAudioService : IAudioService
{
    /// <summary>
    /// The class has no instance fields, so one object can serve several callers at once.
    /// </summary>
    public static readonly SilentAudioService Shared = new();

    public const string kNoAudioReason = "Sound is not available in this run of the game.";

    public bool IsRecording => false;

    public string CaptureFailureReason => kNoAudioReason;

    public bool HasMicrophoneAccess() => false;

    public Task<bool> StartCapturing() => Task.FromResult(false);

    public string StopCapturing() => string.Empty;

    public string StopCapturing(string fileName) => string.Empty;

    public void CancelCapturing()
    {
    }

    /// <summary>
    /// The task is already complete: a caller awaiting the end of playback continues at once.
    /// </summary>
    public Task PlayAudioFile(string filePath) => Task.CompletedTask;

    public Task PlayAudioClip(AudioClip? clip) => Task.CompletedTask;

    public Task PlayAudioClip(AudioAsset? asset) => Task.CompletedTask;

    public void StopPlaying()
    {
    }

    public void PlaySampleVoice(string voiceID)
    {
    }

    /// <summary>
    /// The value still goes through the check, although no sound follows.
    /// </summary>
    public void PlaySoundEffect(SoundEffect effect) => SoundEffectCheck.Validate(effect);

    public void PlayWelcomeMessage(WelcomeMessage message) => SoundEffectCheck.Validate(message);

    public void PlayIntroMusic()
    {
    }
}

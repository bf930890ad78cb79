
namespace Parley.Core.Services.Audio;

/// <summary>
/// The game's one place for sound: records the learner, plays voices, authored clips, effects and music.
/// The desktop program provides it; logic in the core reaches it through <see cref="AudioServices.Current"/>.
/// </summary>
public interface IAudioService
{
    /// <summary>Samples per second of every recording.</summary>
    const int RecordFrequency = 16000;

    /// <summary>Length of the looping recording buffer, in seconds.</summary>
    const int RecordMaxSecondLength = 10;

    const string DefaultRecordFileName = "UserRecord.wav";

    bool IsRecording { get; }

    /// <summary>Why the last <see cref="StartCapturing"/> completed false, in words for the learner; empty otherwise.</summary>
    string CaptureFailureReason { get; }

    /// <summary>Whether the microphone can be used now (on desktop: the default capture device opens).</summary>
    bool HasMicrophoneAccess();

    Task<bool> StartCapturing();

    /// <summary>Stops and saves as "UserRecord.wav"; the full path, or empty text when nothing was recorded.</summary>
    string StopCapturing();

    string StopCapturing(string fileName);

    void CancelCapturing();

    Task PlayAudioFile(string filePath);

    Task PlayAudioClip(AudioClip? clip);

    /// <summary>Plays an authored sound file; a missing asset completes at once.</summary>
    Task PlayAudioClip(AudioAsset? asset);

    void StopPlaying();

    void PlaySampleVoice(string voiceID);

    void PlaySoundEffect(SoundEffect effect);

    void PlayWelcomeMessage(WelcomeMessage message);

    void PlayIntroMusic();
}

/*
 * Runs the desktop game's sound over a frame loop. Awake registers the service and hooks other
 * systems to it, Start loads the authored clips in the background, and Update drains the
 * microphone and advances the sources once per frame. A recording passes from a capture device
 * into a looping buffer, which StopCapturing turns into a clip and a WAV file. Voices, effects and
 * welcome messages share the foreground source, so StopPlaying silences them together, while intro
 * music has the background source to itself. A clip that is missing or not yet loaded is a null or
 * empty field, which the play methods treat as silence.
 */
using System.Diagnostics;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Rewards;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Util;
using Parley.Core.Util.Files;

namespace Parley.Desktop.Audio;

/// <summary>
/// The game's one place for sound: records the learner from the default microphone into a WAV file,
/// plays voice files, authored clips, effects and intro music. Without an audio device it stays silent;
/// without a microphone recording reports why.
/// </summary>
public sealed class AudioService : Singleton<AudioService>, IAudioService
{
    public const int RecordFrequency = IAudioService.RecordFrequency;
    public const int RecordMaxSecondLength = IAudioService.RecordMaxSecondLength;

    public const string kNoMicrophoneReason =
        "No microphone was found. Connect one (or allow the game to use it) and try again, or type your answer.";

    private const string kCaptureClipName = "Microphone";

    private readonly AudioSource m_RecordingAudioSource = new("recording");
    private readonly AudioSource m_BackgroundAudioSource = new("background");
    private readonly AudioSource m_ForegroundAudioSource = new("foreground");

    private readonly List<AudioClip> m_HappyIntroClips = [];
    /// <summary>
    /// The clip fields from here to the avatar ones stay null or empty until LoadClips reaches
    /// them, and remain so when the file is missing or unreadable.
    /// </summary>
    private AudioClip? m_ClickSFXClip;
    private AudioClip? m_CollectSFXClip;
    private AudioClip[] m_CorrectSFXClip = [];
    private AudioClip? m_WrongSFXClip;
    private AudioClip? m_RewardedSFXClip;
    private AudioClip? m_AccomplishedSFXClip;
    private AudioClip? m_NameIntroClip;
    private AudioClip? m_NameRemindingClip;
    private AudioClip? m_AvatarIntroClip;
    private AudioClip? m_AvatarRemindingClip;
    private AudioClip? m_RecordedClip;
    private DateTime m_StartTime;

    /// <summary>
    /// Monotonic counterpart of m_StartTime: the recording's length is measured from this, so a
    /// change of the system clock during a recording does not alter it.
    /// </summary>
    private long m_StartTimestamp;
    /// <summary>
    /// Non-null exactly while a recording runs, which is what IsRecording reports.
    /// </summary>
    private ICaptureDevice? m_CaptureDevice;
    /// <summary>
    /// Outlives the device for a moment: StopCapturing closes the device first, then takes the
    /// samples from here. Null tells StopCapturing that there is nothing to save.
    /// </summary>
    private LoopingRecordBuffer? m_RecordBuffer;
    /// <summary>
    /// Length in samples of a recording fed from a file; when set, StopCapturing cuts by this count
    /// instead of by elapsed time.
    /// </summary>
    private int? m_FedSampleCount;
    /// <summary>
    /// Good for one recording: StartCapturing clears it whether or not the file could be opened.
    /// </summary>
    private string? m_NextCaptureFile;
    private string m_ContentFolder = AudioContent.ContentFolder();
    /// <summary>
    /// This delegate and the next are kept so that OnDestroy can tell whether the static hooks
    /// still hold this service's own.
    /// </summary>
    private Action? m_PlayRewarded;
    private Func<bool>? m_MicrophoneCheck;

    /// <summary>The content folder the authored sounds are read from; set before the service starts.</summary>
    public string ContentFolder
    {
        get => m_ContentFolder;
        set => m_ContentFolder = value;
    }

    /// <summary>
    /// Worked out on every read, so it follows a later change of ContentFolder, unlike the clips,
    /// which are loaded once from Start.
    /// </summary>
    public string SampleVoiceFolder => Path.Combine(AudioContent.AudioFolder(m_ContentFolder), AudioContent.kSampleVoicesFolder);

    public bool IsRecording => m_CaptureDevice is not null;

    public string CaptureFailureReason { get; private set; } = string.Empty;

    /// <summary>The clip being recorded or last recorded.</summary>
    public AudioClip? RecordedClip => m_RecordedClip;

    public DateTime StartTime => m_StartTime;

    /// <summary>Whether the authored sounds have been read (present or not).</summary>
    public Task ClipsLoaded { get; private set; } = Task.CompletedTask;

    /// <summary>Sounds playing on the foreground source now; for tests and the development overlay.</summary>
    internal int ForegroundPlayingCount => m_ForegroundAudioSource.PlayingCount;

    internal int BackgroundPlayingCount => m_BackgroundAudioSource.PlayingCount;

    protected override void Awake()
    {
        m_PlayRewarded = () => PlaySoundEffect(SoundEffect.Rewarded);
        AudioServices.Register(this);
        RewardSystem.PlayRewardedSound = m_PlayRewarded;
        m_MicrophoneCheck = HasMicrophoneAccess;
        SystemManager.CaptureDeviceCheck = m_MicrophoneCheck;
    }

    protected override void Start()
    {
        // The task is kept so others can await the loading. Before this line ClipsLoaded is an
        // already completed task, so awaiting it earlier does not wait for any sound.
        ClipsLoaded = LoadClips();
        ClipsLoaded.Forget("Loading the game's sounds");
    }

    protected override void Update(float deltaSeconds)
    {
        // Emptying the device every frame keeps its own limited buffer from filling up during a
        // long recording.
        DrainCapture();
        m_ForegroundAudioSource.Update();
        m_BackgroundAudioSource.Update();
        m_RecordingAudioSource.Update();
    }

    protected override void OnDestroy()
    {
        CloseCaptureDevice();
        m_ForegroundAudioSource.Stop();
        m_BackgroundAudioSource.Stop();
        AudioServices.Unregister(this);
        // Cleared only while it is still this service's delegate; a hook that someone else has set
        // since is left in place. The microphone check below follows the same rule.
        if (RewardSystem.PlayRewardedSound == m_PlayRewarded)
        {
            RewardSystem.PlayRewardedSound = null;
        }

        if (SystemManager.CaptureDeviceCheck == m_MicrophoneCheck)
        {
            SystemManager.CaptureDeviceCheck = null;
        }

        base.OnDestroy();
    }

    /// <summary>
    /// Test hook: the next recording hears <paramref name="wavOrMp3Path"/> instead of the microphone. The
    /// recording saved is the whole file as 16 kHz mono (at most the buffer's ten seconds), however long
    /// start and stop are apart, so a script need not wait.
    /// </summary>
    public void FeedNextCapture(string wavOrMp3Path)
    {
        m_NextCaptureFile = wavOrMp3Path;
        Log.Info("The next recording is fed from: " + wavOrMp3Path);
    }

    /// <summary>
    /// Answers by really opening a device and disposing it on return. During a recording, or with a
    /// file waiting to be fed, it answers true without touching the hardware. A failed probe leaves
    /// CaptureFailureReason as it was.
    /// </summary>
    public bool HasMicrophoneAccess()
    {
        if (m_NextCaptureFile is not null || IsRecording)
        {
            return true;
        }

        using var device = OpenCaptureDevice(report: false);
        return device is not null;
    }

    /// <summary>
    /// Completes synchronously. False means no device was opened, with the reason left in
    /// CaptureFailureReason for the caller to show.
    /// </summary>
    public Task<bool> StartCapturing()
    {
        // Ends a recording still in progress before the new buffer exists, so its last samples go
        // into the old buffer and not into the new recording.
        CloseCaptureDevice();
        var device = m_NextCaptureFile is { } fed ? OpenFedCapture(fed) : OpenCaptureDevice(report: true);
        m_NextCaptureFile = null;
        if (device is null)
        {
            return Task.FromResult(false);
        }

        CaptureFailureReason = string.Empty;
        m_StartTime = DateTime.Now;
        m_StartTimestamp = Stopwatch.GetTimestamp();
        m_RecordBuffer = new LoopingRecordBuffer(RecordFrequency, RecordMaxSecondLength);
        m_RecordedClip = null;
        m_CaptureDevice = device;
        device.Start();
        Log.Info("Recording from " + device.Description);
        return Task.FromResult(true);
    }

    public string StopCapturing() => StopCapturing(IAudioService.DefaultRecordFileName);

    public string StopCapturing(string fileName)
    {
        // Taken before draining and closing, so the time those steps need does not count as
        // recorded time.
        var elapsed = Stopwatch.GetElapsedTime(m_StartTimestamp).TotalSeconds;
        DrainCapture();
        CloseCaptureDevice();
        var buffer = m_RecordBuffer;
        m_RecordBuffer = null;
        // Nothing was being recorded, as on a second stop in a row. The last RecordedClip is kept,
        // and the empty path tells the caller that no file was written.
        if (buffer is null)
        {
            return string.Empty;
        }

        var whole = buffer.ToClip(kCaptureClipName);
        // The buffer's clip spans its full capacity, so the unused part must go. A microphone
        // recording is trimmed by elapsed seconds; a fed one by its sample count, since the script
        // may stop at once: a two-second file at 16 kHz keeps 32000 samples.
        m_RecordedClip = m_FedSampleCount is { } fedCount
            ? new AudioClip(RecordingTrimmer.kTrimmedClipName, whole.Data[..fedCount], 1, RecordFrequency)
            : RecordingTrimmer.Trim(whole, elapsed);
        m_FedSampleCount = null;
        try
        {
            SavWav.Save(fileName, m_RecordedClip, out var path);
            Log.Info("Save recording byte array data to: " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The recording stays in memory; the caller sees nothing saved and can try again.
            Log.Error("Failed to save the recording: " + e.Message);
            return string.Empty;
        }
    }

    /// <summary>
    /// Closing still drains the device into the buffer, so the buffer is dropped only afterwards.
    /// Nothing is saved, and RecordedClip becomes null.
    /// </summary>
    public void CancelCapturing()
    {
        CloseCaptureDevice();
        m_RecordBuffer = null;
        m_FedSampleCount = null;
        m_RecordedClip = null;
    }

    /// <summary>
    /// The task ends when the voice has played, so callers can await it to speak in sequence. When
    /// streaming is not possible the file is decoded whole first; a file that gives no clip ends
    /// the task without raising VoiceStarted.
    /// </summary>
    public async Task PlayAudioFile(string filePath)
    {
        if (string.IsNullOrEmpty(filePath))
        {
            Log.Warning("Audio file path is null or empty. Skip playing requested audio file");
            return;
        }

        // A voice plays while it decodes, so it starts at once however long it is.
        if (AudioOutput.IsAvailable && m_ForegroundAudioSource.TryPlayStreamed(filePath, out var streamed))
        {
            VoiceStarted?.Invoke(filePath);
            await streamed;
            return;
        }

        var clip = await AudioFiles.LoadAudioClipFromFile(filePath);
        if (clip is null)
        {
            return;
        }

        m_ForegroundAudioSource.PlayOnce(clip);
        VoiceStarted?.Invoke(filePath);
        // Without an audio device this wait still lasts as long as the clip, so the pace of the
        // game is the same in silence.
        await WaitLength(clip);
    }

    /// <summary>A sound file has begun to play (its first samples are with the device): timing and tests.</summary>
    public event Action<string>? VoiceStarted;

    public async Task PlayAudioClip(AudioClip? clip)
    {
        if (clip is null)
        {
            return;
        }

        m_ForegroundAudioSource.PlayOneShot(clip);
        await WaitLength(clip);
    }

    public Task PlayAudioClip(AudioAsset? asset)
        => asset is null || string.IsNullOrEmpty(asset.FullPath) ? Task.CompletedTask : PlayAudioFile(asset.FullPath);

    public void StopPlaying() => m_ForegroundAudioSource.Stop();

    /// <summary>
    /// Returns at once; a failure in the background is handed to Forget with the voice's name. The
    /// ID goes through SafeFileName because it becomes part of a path.
    /// </summary>
    public void PlaySampleVoice(string voiceID)
        => PlayAudioFile(Path.Combine(SampleVoiceFolder, SafeFileName.From(voiceID + ".mp3")))
            .Forget("Playing the sample voice " + voiceID);

    public void PlaySoundEffect(SoundEffect effect)
    {
        SoundEffectCheck.Validate(effect);
        // The last arm serves Accomplished and anything else Validate lets through, so a new
        // effect needs its own arm here. The length check keeps GetRandom from being asked to pick
        // from an empty array.
        var clip = effect switch
        {
            SoundEffect.Click => m_ClickSFXClip,
            SoundEffect.Collect => m_CollectSFXClip,
            SoundEffect.Correct => m_CorrectSFXClip.Length == 0 ? null : m_CorrectSFXClip.GetRandom(),
            SoundEffect.Wrong => m_WrongSFXClip,
            SoundEffect.Rewarded => m_RewardedSFXClip,
            _ => m_AccomplishedSFXClip,
        };
        if (clip is not null)
        {
            m_ForegroundAudioSource.PlayOneShot(clip);
        }
    }

    public void PlayWelcomeMessage(WelcomeMessage message)
    {
        SoundEffectCheck.Validate(message);
        var clip = message switch
        {
            WelcomeMessage.WelcomeNameIntro => m_NameIntroClip,
            WelcomeMessage.WelcomeNameReminding => m_NameRemindingClip,
            WelcomeMessage.WelcomeAvatarIntro => m_AvatarIntroClip,
            _ => m_AvatarRemindingClip,
        };
        if (clip is not null)
        {
            m_ForegroundAudioSource.PlayOneShot(clip);
        }
    }

    public void PlayIntroMusic()
    {
        if (m_HappyIntroClips.Count == 0)
        {
            return;
        }

        // One-shots can overlap, so the earlier track is stopped to keep two intros from sounding
        // together.
        m_BackgroundAudioSource.Stop();
        m_BackgroundAudioSource.PlayOneShot(m_HappyIntroClips.GetRandom());
    }

    /// <summary>
    /// Length is in seconds: 2.5 gives a delay of 2500 ms. The delay is a plain timer, so
    /// StopPlaying does not shorten it.
    /// </summary>
    private static Task WaitLength(AudioClip clip) => Task.Delay((int)(clip.Length * 1000));

    private ICaptureDevice? OpenCaptureDevice(bool report)
    {
        // One second more than the recording buffer holds: at 16 kHz and ten seconds, 16000 × 11 =
        // 176000 samples.
        const int bufferSamples = RecordFrequency * (RecordMaxSecondLength + 1);
        ICaptureDevice? device = OpenAlCaptureDevice.TryOpen(RecordFrequency, bufferSamples, out var failure);
        // The second way of recording is tried only when the OpenAL capture functions are absent.
        // If they are present but no device opens, the first failure stands.
        if (device is null && OpenAlCapture.Calls is null)
        {
            device = MicrophoneCaptureDevice.TryOpen(RecordFrequency, out failure);
        }

        if (device is null && report)
        {
            CaptureFailureReason = kNoMicrophoneReason;
            Log.Warning("Cannot record: " + failure + ".");
        }

        return device;
    }

    private ICaptureDevice? OpenFedCapture(string path)
    {
        try
        {
            // Converted to the microphone's format, so the fed samples can take the same path
            // through the buffer.
            var clip = AudioConvert.ToMono(AudioFileDecoder.DecodeFile(path), RecordFrequency);
            var device = new FedCaptureDevice(clip, path);
            m_FedSampleCount = device.SampleCount;
            return device;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            CaptureFailureReason = "The sound file to record could not be read: " + e.Message;
            Log.Error("Failed to feed the recording from " + path + ": " + e.Message);
            return null;
        }
    }

    private void DrainCapture()
    {
        if (m_CaptureDevice is not null && m_RecordBuffer is { } buffer)
        {
            m_CaptureDevice.Drain(samples => buffer.Write(samples));
        }
    }

    private void CloseCaptureDevice()
    {
        var device = m_CaptureDevice;
        // Cleared before the device is stopped, so IsRecording turns false at once and a repeated
        // call finds nothing to close. The order below matters: stop, drain what is left, then
        // dispose.
        m_CaptureDevice = null;
        if (device is null)
        {
            return;
        }

        device.Stop();
        if (m_RecordBuffer is { } buffer)
        {
            // What arrived between the last frame and the stop still belongs to the recording.
            device.Drain(samples => buffer.Write(samples));
        }

        device.Dispose();
    }

    private async Task LoadClips()
    {
        var audio = AudioContent.AudioFolder(m_ContentFolder);
        var missing = new List<string>();

        // Returns null both for a missing file and for an unreadable one, but only the missing one
        // joins the list; Decode logs the other as an error.
        async Task<AudioClip?> One(string folder, string stem)
        {
            var path = AudioContent.Find(Path.Combine(audio, folder), stem);
            if (path is null)
            {
                missing.Add(folder + "/" + stem);
                return null;
            }

            return await Decode(path);
        }

        async Task<AudioClip[]> All(string folder, string prefix, string label)
        {
            var paths = AudioContent.FindAll(Path.Combine(audio, folder), prefix);
            if (paths.Length == 0)
            {
                missing.Add(label);
            }

            var clips = new List<AudioClip>();
            foreach (var path in paths)
            {
                if (await Decode(path) is { } clip)
                {
                    clips.Add(clip);
                }
            }

            return clips.ToArray();
        }

        m_HappyIntroClips.Clear();
        // The loads are awaited one after another, so the shared list of missing names has a
        // single writer at a time, and sounds become playable one by one in this order.
        m_HappyIntroClips.AddRange(await All(AudioContent.kMusicFolder, "intro", AudioContent.kMusicFolder + "/intro*"));
        m_ClickSFXClip = await One(AudioContent.kEffectsFolder, "click");
        m_CollectSFXClip = await One(AudioContent.kEffectsFolder, "collect");
        m_CorrectSFXClip = await All(AudioContent.kEffectsFolder, "correct", AudioContent.kEffectsFolder + "/correct*");
        m_WrongSFXClip = await One(AudioContent.kEffectsFolder, "wrong");
        m_RewardedSFXClip = await One(AudioContent.kEffectsFolder, "rewarded");
        m_AccomplishedSFXClip = await One(AudioContent.kEffectsFolder, "accomplished");
        // The welcome clips are the ones the onboarding messages file names.
        var welcome = AudioContent.WelcomeClips(m_ContentFolder, out var welcomeProblem);
        async Task<AudioClip?> Welcome(WelcomeMessage message)
        {
            if (welcome.TryGetValue(message, out var path))
            {
                return await Decode(path);
            }

            missing.Add("welcome " + message + (welcomeProblem.Length > 0 ? " (" + welcomeProblem + ")" : string.Empty));
            return null;
        }

        m_NameIntroClip = await Welcome(WelcomeMessage.WelcomeNameIntro);
        m_NameRemindingClip = await Welcome(WelcomeMessage.WelcomeNameReminding);
        m_AvatarIntroClip = await Welcome(WelcomeMessage.WelcomeAvatarIntro);
        m_AvatarRemindingClip = await Welcome(WelcomeMessage.WelcomeAvatarReminding);
        if (missing.Count > 0)
        {
            Log.Info("Sounds not found under " + audio + ", played as silence: " + string.Join(", ", missing));
        }
    }

    /// <summary>
    /// Decodes on a pool thread to keep the work off the caller. A failure is logged and becomes
    /// null, so one bad file costs its own sound and the loading goes on.
    /// </summary>
    private static async Task<AudioClip?> Decode(string path)
    {
        try
        {
            return await Task.Run(() => AudioFileDecoder.DecodeFile(path));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Failed to load audio file: " + path + ": " + e.Message);
            return null;
        }
    }
}

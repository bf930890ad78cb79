/*
 * Covers the audio service's behaviour that needs no sound device: recording from a fed file,
 * rejected input, absent sounds, playing time and the links to the core. FeedNextCapture takes the
 * microphone's place and must come before StartCapturing; StopCapturing then saves the result and
 * CancelCapturing drops it. Each test starts the service through AudioScope and runs asynchronous
 * steps in RunFrames, which keeps the scene updating. The collection defined at the end is shared
 * with the device tests.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Parley.Core.Game.Managers;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Util.Files;

namespace Parley.Desktop.Tests.Audio;

/// <summary>What the service does whether or not the machine has sound.</summary>
[Collection(AudioCollection.Name)]
public sealed class AudioServiceTests : AudioScope
{
    [Fact]
    public void AFedRecordingIsSavedWholeAs16kMonoWav()
    {
        var service = StartService();
        // The source differs from the target in both rate and channels, so the capture has to
        // resample and mix down.
        SavWav.Save("source", ToneAnalysis.Sine(440, 44100, 1.5, channels: 2), out var source);
        string saved = string.Empty;

        RunFrames(async () =>
        {
            service.FeedNextCapture(source);
            Assert.True(service.HasMicrophoneAccess());
            Assert.True(await service.StartCapturing());
            saved = service.StopCapturing("../Answer");
        });

        // The slash in the requested name becomes an underscore, which keeps the file inside the
        // data folder.
        Assert.Equal(Path.Combine(DataFolder, ".._Answer.wav"), saved);
        var bytes = File.ReadAllBytes(saved);
        // 1.5 s at 16000 samples per second are 24000 samples of 2 bytes, plus the 44-byte header:
        // 48044 bytes.
        Assert.Equal(44 + 2 * 24000, bytes.Length);
        Assert.Equal((1, 16000, 16), (U16(bytes, 22), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)), U16(bytes, 34)));
        var clip = WavReader.Read(bytes, "saved");
        // Samples copied without resampling would sound at about 160 Hz (440 × 16000 / 44100), far
        // outside this range.
        Assert.InRange(ToneAnalysis.Frequency(clip.Data, 16000), 430, 450);
        Assert.True(Logged.Contains(LogLevel.Info, "Save recording byte array data to: " + saved));
    }

    [Fact]
    public void TheFedFileServesOneRecordingOnly()
    {
        var service = StartService();
        SavWav.Save("source", ToneAnalysis.Sine(440, 16000, 0.5), out var source);

        RunFrames(async () =>
        {
            service.FeedNextCapture(source);
            Assert.True(await service.StartCapturing());
            // Cancelling leaves no clip and writes no file, not even under UserRecord.wav, the
            // name used when the stop is given none.
            service.CancelCapturing();
            Assert.Null(service.RecordedClip);
            Assert.False(service.IsRecording);
        });

        Assert.False(File.Exists(Path.Combine(DataFolder, "UserRecord.wav")));
    }

    /// <summary>
    /// Feeding accepts the path as it is. The content is judged when capturing starts, which then
    /// returns false and keeps the reason in CaptureFailureReason.
    /// </summary>
    [Fact]
    public void AFedFileThatIsNotSoundFailsTheStartWithAReason()
    {
        var service = StartService();
        var junk = Path.Combine(Root, "junk.wav");
        Directory.CreateDirectory(Root);
        File.WriteAllText(junk, "hello");

        RunFrames(async () =>
        {
            service.FeedNextCapture(junk);
            Assert.False(await service.StartCapturing());
        });

        Assert.StartsWith("The sound file to record could not be read", service.CaptureFailureReason);
    }

    [Fact]
    public void StoppingWithoutStartingSavesNothing()
    {
        var service = StartService();

        Assert.Equal(string.Empty, service.StopCapturing());
        Assert.Empty(Directory.GetFiles(DataFolder, "*.wav"));
    }

    [Fact]
    public void WrongEffectsRaiseAndAnEmptyPathIsSkipped()
    {
        var service = StartService();

        // C# lets any number be cast to an enum, so the service has to check the value itself; 6
        // is the first number past the effects. The exact text also rules out a parameter name,
        // which ArgumentException would append to Message.
        Assert.Equal("Invalid sound effect: 6", Assert.Throws<ArgumentException>(() => service.PlaySoundEffect((SoundEffect)6)).Message);
        Assert.Equal("Invalid sound effect: 4", Assert.Throws<ArgumentException>(() => service.PlayWelcomeMessage((WelcomeMessage)4)).Message);
        // An empty path completes normally and leaves only a warning in the log.
        RunFrames(() => service.PlayAudioFile(string.Empty));
        Assert.True(Logged.Contains(LogLevel.Warning, "Audio file path is null or empty. Skip playing requested audio file"));
    }

    /// <summary>
    /// StartService names a content folder that this test never creates. However many sounds are
    /// missing, one log line reports them, and playing them neither throws nor counts as playing.
    /// </summary>
    [Fact]
    public void AbsentAuthoredSoundsLeaveOneLineAndSilence()
    {
        var service = StartService();

        RunFrames(async () =>
        {
            await service.ClipsLoaded;
            service.PlaySoundEffect(SoundEffect.Correct);
            service.PlayWelcomeMessage(WelcomeMessage.WelcomeAvatarIntro);
            service.PlayIntroMusic();
        });

        Assert.Single(Logged.Lines, l => l.Message.StartsWith("Sounds not found under ", StringComparison.Ordinal));
        Assert.Equal(0, service.ForegroundPlayingCount);
    }

    [Fact]
    public void PlayingAClipCompletesWhenItHasEnded()
    {
        var service = StartService();
        var clip = ToneAnalysis.Sine(440, 16000, 1.5, amplitude: 0.05f);
        var clock = Stopwatch.StartNew();
        TimeSpan clipTook = default, noneTook = default;

        RunFrames(async () =>
        {
            await service.PlayAudioClip(clip);
            clipTook = clock.Elapsed;
            // Restarted so that the second time covers only the call without a clip, which must
            // complete almost at once.
            clock.Restart();
            await service.PlayAudioClip((AudioClip?)null);
            noneTook = clock.Elapsed;
        });

        // The 1.5 s clip may complete up to 10 ms early, which allows for timer precision. There
        // is no upper limit, so a slow machine does not fail the test.
        Assert.True(clipTook >= TimeSpan.FromMilliseconds(1490), $"completed after {clipTook.TotalMilliseconds} ms");
        Assert.True(noneTook < TimeSpan.FromMilliseconds(100), $"no clip took {noneTook.TotalMilliseconds} ms");
    }

    [Fact]
    public void TheCoreReachesTheServiceAndRewardsPlayThroughIt()
    {
        var service = StartService();

        Assert.Same(service, AudioServices.Current);
        Assert.NotNull(Parley.Core.Game.Rewards.RewardSystem.PlayRewardedSound);
        Assert.NotNull(SystemManager.CaptureDeviceCheck);
        // No such file is needed: a fed path alone makes the permission check succeed, since the
        // file is read only when capturing starts.
        service.FeedNextCapture("any.wav");
        Assert.True(SystemManager.HasMicrophonePermission());

        // Replacing the scene must also clear the static links, or the core would go on calling a
        // service whose scene is gone.
        Scene.StartNew();
        Assert.False(AudioServices.IsRegistered);
        Assert.Null(SystemManager.CaptureDeviceCheck);
        Assert.Null(Parley.Core.Game.Rewards.RewardSystem.PlayRewardedSound);
    }

    private static int U16(byte[] bytes, int offset) => BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(offset));
}

/// <summary>
/// Classes that name this collection run one after another and not beside other collections, since
/// they share the sound device and static state.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AudioCollection
{
    /// <summary>
    /// Attribute arguments must be compile-time constants, so the name is a const that the test
    /// classes refer to.
    /// </summary>
    public const string Name = "Audio devices";
}

/*
 * Plays sound through a real sound server and measures what comes out, or records what goes in.
 * Playback tests go through RecordWhile, which records the sink while a sound plays, and
 * AssertTone, which checks length, loudness and pitch. The microphone test works the other way
 * round and inspects the saved WAV. AudioScope supplies the folders and the frame loop; content
 * files must be in place before StartService, which points the service at them and starts it.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Util.Files;
using Parley.Desktop.Audio;

namespace Parley.Desktop.Tests.Audio;

/// <summary>
/// Real sound through the PulseAudio null sink: what the service plays is recorded back from the
/// sink's monitor, and what is played into the sink is captured through a source remapped from it.
/// </summary>
[Collection(AudioCollection.Name)]
public sealed class AudioDeviceTests : AudioScope
{
    /// <summary>
    /// RemapMonitor creates the source under this name and UseSource selects it, so both must get
    /// the same one.
    /// </summary>
    private const string kMicrophone = "parley_test_mic";

    [AudioServerFact]
    public void AWavAndAnMp3AreHeardOnTheSink()
    {
        Directory.CreateDirectory(Root);
        SavWav.Save("tone", ToneAnalysis.Sine(440, 16000, 1.0), out var wav);
        var mp3 = Path.Combine(Root, "tone.mp3");
        File.WriteAllBytes(mp3, Mp3Tone.Bytes);
        var service = StartService();

        var heardWav = RecordWhile(() => service.PlayAudioFile(wav));
        var heardMp3 = RecordWhile(() => service.PlayAudioFile(mp3));

        // Asserted before the tones, so that a missing device is reported as such and not as a
        // silent recording.
        Assert.True(AudioOutput.IsAvailable, "MonoGame found no audio device although the sound server runs.");
        // Of the 1.0 s tone at least 0.8 s, or 12800 samples at 16 kHz, must be loud.
        AssertTone(heardWav, 440, minSeconds: 0.8);
        AssertTone(heardMp3, Mp3Tone.Hz, minSeconds: 0.6);
    }

    [AudioServerFact]
    public void AuthoredSoundsPlayOnTheirSources()
    {
        var audio = Path.Combine(Root, "content", "audio");
        var tone = ToneAnalysis.Sine(440, 16000, 0.5);
        foreach (var name in new[] { "sfx/click", "sfx/collect", "sfx/correct-1", "sfx/correct-2", "sfx/wrong", "sfx/rewarded",
                     "sfx/accomplished", "onboarding/name-intro", "onboarding/name-reminding", "onboarding/avatar-intro", "onboarding/avatar-reminding" })
        {
            // Each round saves under the same name and moves the file away, which leaves the name
            // free for the next round.
            SavWav.Save("tone", tone, out var file);
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(audio, name))!);
            File.Move(file, Path.Combine(audio, name + ".wav"));
        }

        // The welcome clips are found through the onboarding messages file the manifest names.
        File.WriteAllText(Path.Combine(audio, "sounds.json"), """{ "Onboarding": "audio/onboarding/messages.json" }""");
        // The paths in both JSON files are relative to the content folder, not to the file that
        // holds them: "audio/onboarding/name-intro.wav" lies under content/audio/onboarding.
        File.WriteAllText(Path.Combine(audio, "onboarding", "messages.json"), """
            { "WelcomeMessages": {
                "WelcomeNameIntro": { "Content": "a", "Speech": "audio/onboarding/name-intro.wav" },
                "WelcomeNameReminding": { "Content": "b", "Speech": "audio/onboarding/name-reminding.wav" },
                "WelcomeAvatarIntro": { "Content": "c", "Speech": "audio/onboarding/avatar-intro.wav" },
                "WelcomeAvatarReminding": { "Content": "d", "Speech": "audio/onboarding/avatar-reminding.wav" } } }
            """);
        Directory.CreateDirectory(Path.Combine(audio, "music"));
        File.WriteAllBytes(Path.Combine(audio, "music", "intro-1.mp3"), Mp3Tone.Bytes);
        var service = StartService();

        AudioScope.RunFrames(async () =>
        {
            // The clips load in the background; playing before this completes could find them
            // absent.
            await service.ClipsLoaded;
            foreach (var effect in Enum.GetValues<Parley.Core.Services.Audio.SoundEffect>())
            {
                service.PlaySoundEffect(effect);
            }

            service.PlayWelcomeMessage(Parley.Core.Services.Audio.WelcomeMessage.WelcomeNameIntro);
            service.PlayIntroMusic();
            // Six effects and one welcome message make seven; the intro music counts as
            // background. Nothing is awaited between the plays and the counts, so no clip can
            // finish meanwhile.
            Assert.Equal(7, service.ForegroundPlayingCount);
            Assert.Equal(1, service.BackgroundPlayingCount);
            service.StopPlaying();
            // StopPlaying ends the foreground sounds only; the music plays on.
            Assert.Equal((0, 1), (service.ForegroundPlayingCount, service.BackgroundPlayingCount));
        });

        Assert.DoesNotContain(Logged.Lines, l => l.Message.StartsWith("Sounds not found", StringComparison.Ordinal));
    }

    [AudioServerFact]
    public void StoppingCutsOverlappingSounds()
    {
        var service = StartService();
        var clip = ToneAnalysis.Sine(440, 16000, 3.0);

        AudioScope.RunFrames(async () =>
        {
            // The tasks are not awaited, since waiting for the first clip to end would keep the
            // two from overlapping.
            _ = service.PlayAudioClip(clip);
            _ = service.PlayAudioClip(clip);
            await Task.Delay(200);
            Assert.Equal(2, service.ForegroundPlayingCount);
            service.StopPlaying();
            // After about 200 ms of 3 s clips, only the stop can have brought the count to zero.
            Assert.Equal(0, service.ForegroundPlayingCount);
        });
    }

    [AudioServerFact]
    public void TheMicrophoneIsRecordedAt16kMonoForAsLongAsItRan()
    {
        using var source = PulseAudioServer.RemapMonitor(kMicrophone);
        // Disposal runs in reverse order, so the routing is given up before the source it points
        // to.
        using var routed = PulseAudioServer.UseSource(kMicrophone);
        Directory.CreateDirectory(Root);
        var played = Path.Combine(Root, "spoken.wav");
        SavWav.Save("spoken", ToneAnalysis.Sine(440, 16000, 2.0), out played);
        var service = StartService();
        string saved = string.Empty;
        double elapsed = 0;

        AudioScope.RunFrames(async () =>
        {
            Assert.True(service.HasMicrophoneAccess());
            Assert.True(await service.StartCapturing(), service.CaptureFailureReason);
            // The clock runs only between the finished start and the stop, so it measures the time
            // in which samples should have arrived.
            var clock = Stopwatch.StartNew();
            using var player = Process.Start("paplay", ["--device=" + PulseAudioServer.Sink, played]);
            await player.WaitForExitAsync();
            await Task.Delay(300);
            elapsed = clock.Elapsed.TotalSeconds;
            saved = service.StopCapturing();
        });

        Assert.Equal(Path.Combine(DataFolder, "UserRecord.wav"), saved);
        var bytes = File.ReadAllBytes(saved);
        // WAV header fields: one channel at offset 22, 16000 samples per second at 24, 32000 bytes
        // per second at 28 (16000 × 2), 2 bytes per frame at 32 and 16 bits per sample at 34.
        Assert.Equal((1, 16000, 32000, 2, 16), (U16(bytes, 22), I32(bytes, 24), I32(bytes, 28), U16(bytes, 32), U16(bytes, 34)));
        // Offset 40 holds the size of the sound data in bytes, two per sample; the header before
        // the data takes 44 bytes.
        var samples = I32(bytes, 40) / 2;
        Assert.Equal(bytes.Length - 44, samples * 2);
        // 800 samples are 50 ms at 16 kHz, the allowed difference between clock and recording.
        Assert.InRange(samples, (int)(elapsed * 16000) - 800, (int)(elapsed * 16000) + 800);
        AssertTone(WavReader.Read(bytes, "saved").Data, 440, minSeconds: 1.5);
    }

    /// <summary>
    /// A source name that does not exist stands for a machine without a microphone. The start
    /// returns false instead of throwing, and a later stop yields an empty path.
    /// </summary>
    [AudioServerFact]
    public void WithoutACaptureDeviceRecordingFailsWithAReason()
    {
        var service = StartService();
        using var routed = PulseAudioServer.UseSource("parley_no_such_source");

        AudioScope.RunFrames(async () => Assert.False(await service.StartCapturing()));

        Assert.Equal(AudioService.kNoMicrophoneReason, service.CaptureFailureReason);
        Assert.False(service.HasMicrophoneAccess());
        Assert.Equal(string.Empty, service.StopCapturing());
    }

    /// <summary>
    /// Returns the samples heard on the sink while the sound plays. Each call records to a new file
    /// name, so two recordings in one test stay apart.
    /// </summary>
    private float[] RecordWhile(Func<Task> play)
    {
        var file = Path.Combine(Root, Guid.NewGuid().ToString("N") + ".wav");
        var recorder = PulseAudioServer.StartRecording(file);
        try
        {
            AudioScope.RunFrames(async () =>
            {
                // Played once the recorder hears the sink, and recorded a while after the sound has ended.
                await PulseAudioServer.WaitForRecorded(file, 0.1, recorder);
                await play();
                // The length is read after the sound has ended, so the extra 0.3 s are counted
                // from there.
                await PulseAudioServer.WaitForRecorded(file, PulseAudioServer.RecordedSeconds(file) + 0.3, recorder);
            });
        }
        finally
        {
            // Runs even when playing fails or times out, so no recorder is left behind; the file
            // is read only after this.
            PulseAudioServer.StopRecording(recorder);
        }

        return WavReader.Read(File.ReadAllBytes(file), "heard").Data;
    }

    /// <summary>
    /// Expects samples at 16 kHz. The pitch may differ by 5 percent, so 440 Hz passes from 418 to
    /// 462. A full-scale sine has an RMS of about 0.71, within the upper bound.
    /// </summary>
    private static void AssertTone(float[] heard, double hz, double minSeconds)
    {
        var loud = ToneAnalysis.Loud(heard);
        Assert.True(loud.Length >= minSeconds * 16000, $"heard {loud.Length / 16000.0:0.00} s of sound, expected {minSeconds} s");
        Assert.InRange(ToneAnalysis.Rms(loud), 0.1, 0.8);
        Assert.InRange(ToneAnalysis.Frequency(loud, 16000), hz * 0.95, hz * 1.05);
    }

    /// <summary>
    /// WAV stores its numbers little-endian, whatever the machine's own byte order.
    /// </summary>
    private static int U16(byte[] bytes, int offset) => BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(offset));

    private static int I32(byte[] bytes, int offset) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset));
}

/*
 * Checks the sounds of the repository's content folder through the running audio service: by its
 * log, by its count of playing foreground sounds, and by what reaches the sink. StartService
 * points the shared service at the content, and a test then awaits ClipsLoaded inside RunFrames
 * before it plays or judges anything. For the buttons, RecordWhile records the sink's monitor
 * around a press and returns the samples for ToneAnalysis to measure. The tests that play sounds
 * are skipped, with the reason, where PulseAudio is unusable.
 */
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Util.Files;
using Parley.Desktop.Tests.Scripting;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.Tests.Audio;

/// <summary>The shipped content's sounds as the service reads them: button clicks and the welcome clips.</summary>
[Collection(AudioCollection.Name)]
public sealed class AuthoredClipTests : AudioScope
{
    [Fact]
    public void EveryWelcomeClipOfTheShippedContentIsFound()
    {
        var service = StartService(RepoFolders.Content);

        RunFrames(async () => await service.ClipsLoaded);

        // The log is the only evidence here, so the prefix must stay in step with the wording the
        // service logs.
        Assert.DoesNotContain(Logged.Lines, l => l.Message.StartsWith("Sounds not found", StringComparison.Ordinal));
    }

    [AudioServerFact]
    public void EveryWelcomeMessagePlaysItsClip()
    {
        var service = StartService(RepoFolders.Content);

        RunFrames(async () =>
        {
            await service.ClipsLoaded;
            foreach (var message in Enum.GetValues<WelcomeMessage>())
            {
                // Counted afresh for each message, since earlier clips may still be playing; only
                // the rise by one matters.
                var before = service.ForegroundPlayingCount;
                service.PlayWelcomeMessage(message);
                Assert.Equal(before + 1, service.ForegroundPlayingCount);
            }

            service.StopPlaying();
        });
    }

    [AudioServerFact]
    public void AButtonTapIsHeardAsTheClickAndAButtonWithoutSoundIsSilent()
    {
        var service = StartService(RepoFolders.Content);
        var root = new UiRoot(new FontLibrary(Path.Combine(RepoFolders.Content, "fonts")));
        var clicking = root.Add(new Button("Clicking", "Next"));
        var silent = root.Add(new Button("Silent", "Next") { Sound = null });
        RunFrames(async () =>
        {
            await service.ClipsLoaded;
            // Ends whatever is still playing, so that it neither sounds in the recordings nor
            // prolongs RecordWhile's wait for a count of zero.
            service.StopPlaying();
        });

        var heardSilent = RecordWhile(() => silent.Press());
        var heardClick = RecordWhile(() => clicking.Press());

        // The click is a short tick; nothing else plays meanwhile.
        var loud = ToneAnalysis.Loud(heardClick);
        var first = Array.FindIndex(heardClick, x => Math.Abs(x) > 0.05f);
        // At 16000 samples a second, 0.01 s is 160 samples: the click must reach that length and
        // the silent button stay below it.
        Assert.True(loud.Length >= 0.01 * 16000, $"heard {loud.Length / 16000.0:0.000} s of sound, from {first / 16000.0:0.000} s of {heardClick.Length / 16000.0:0.000} s");
        Assert.True(ToneAnalysis.Loud(heardSilent).Length < 0.01 * 16000, $"the button without a sound was heard: {ToneAnalysis.Loud(heardSilent).Length / 16000.0:0.000} s from {Array.FindIndex(heardSilent, x => Math.Abs(x) > 0.05f) / 16000.0:0.000} s of {heardSilent.Length / 16000.0:0.000} s");
    }

    private Parley.Desktop.Audio.AudioService StartService(string content)
    {
        var service = Parley.Desktop.Audio.AudioService.Instance!;
        // Set before StartPending, so the folder is in place when pending start-up work runs.
        service.ContentFolder = content;
        Scene.Current.StartPending();
        return service;
    }

    private float[] RecordWhile(Action press)
    {
        Directory.CreateDirectory(Root);
        var file = Path.Combine(Root, Guid.NewGuid().ToString("N") + ".wav");
        var recorder = PulseAudioServer.StartRecording(file);
        try
        {
            RunFrames(async () =>
            {
                // Pressed once the recorder hears the sink, and recorded until well after the sound has ended.
                await PulseAudioServer.WaitForRecorded(file, 0.1, recorder);
                press();
                var service = Parley.Desktop.Audio.AudioService.Instance!;
                while (service.ForegroundPlayingCount > 0)
                {
                    await Task.Delay(10);
                }

                // The target is relative: with 1.5 s recorded so far, it waits for 2.3 s.
                await PulseAudioServer.WaitForRecorded(file, PulseAudioServer.RecordedSeconds(file) + 0.8, recorder);
            });
        }
        finally
        {
            // Runs even when a wait fails, and comes before the file is read, because stopping
            // lets parecord finish the header.
            PulseAudioServer.StopRecording(recorder);
        }

        return WavReader.Read(File.ReadAllBytes(file), "heard").Data;
    }
}

using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.STT;
using Parley.Fakes.Speech;

namespace Parley.Core.Tests.Speech;

public sealed class WitDictationVoiceServiceTests
{
    private const string kWitToken = "WITTESTTOKEN0123456789ABCDEFGHIJ";

    [Fact]
    public void WithoutAMicrophoneAnActivationFailsOnceAndDoesNotSpin()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            var voice = new WitDictationVoiceService(new WitClient(scope.Settings), () => SilentAudioService.Shared);
            var states = new List<WitRequestState>();
            var micStops = 0;
            voice.RequestCompleted += states.Add;
            voice.MicStoppedListening += () => micStops++;

            voice.Activate();
            // The wait leaves time for a wrongly repeated activation. A second failure would add
            // an entry to states and break the exact comparison with one Failed.
            await Task.Delay(20);

            Assert.Equal([WitRequestState.Failed], states);
            Assert.Equal(0, micStops);
            Assert.False(voice.IsActive);
        });
    }

    [Fact]
    public void ContinuousListeningSendsEachUtteranceAndRestartsUntilDisabled()
    {
        // Declared outside the async body because the per-frame callback handed to Run also reads
        // it. It is null until the scope has started, hence the null-conditional Update.
        var scene = (Scene?)null;
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            scene = scope.Scene;
            await using var wit = await FakeWit.StartAsync();
            scope.Settings.WitAi.BaseUrl = wit.BaseAddress;
            scope.Settings.WitAi.ApiKey = kWitToken;
            // The answers are queued in speaking order, and the full transcriptions are expected
            // in that same order.
            wit.EnqueueDictation(FakeWit.Dictation("one more coffee"), FakeWit.Dictation("thank you"));
            var microphone = new FileMicrophone(scope.DataFolder);
            var voice = new WitDictationVoiceService(new WitClient(scope.Settings), () => microphone) { UtteranceWindow = TimeSpan.FromMilliseconds(30) };
            var service = (STTServiceWit)scope.Scene.CreateObject("Wit").AddComponent(new STTServiceWit { WitService = voice });
            var fulls = new List<string>();
            var partials = new List<string>();
            STTServiceWit.OnFullTranscription += fulls.Add;
            STTServiceWit.OnPartialTranscription += partials.Add;

            service.EnableAudioCapturing();
            // A stalled loop stops polling after ten seconds, so the comparison of fulls then
            // shows what had arrived.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (fulls.Count < 2 && DateTime.UtcNow < deadline)
            {
                await Task.Delay(10);
            }

            service.DisableAudioCapturing();
            // The count is taken right after disabling. The 200 ms that follow span several 30 ms
            // utterance windows, so a restarted recording would raise Sessions and fail the
            // equality below.
            var sessions = microphone.Sessions;
            await Task.Delay(200);

            Assert.Equal(["one more coffee", "thank you"], fulls);
            Assert.Contains("one more", partials);
            // A lower bound, since listening goes on until the 10 ms poll notices the second text,
            // and a further request may already have gone out.
            Assert.True(wit.DictationRequests.Count >= 2);
            Assert.Equal(microphone.Recorded, wit.DictationRequests[0].Body);
            Assert.Equal(sessions, microphone.Sessions);
            Assert.False(microphone.IsRecording);
        }, TimeSpan.FromSeconds(20), () => scene?.Update(0.016f));
    }

    /// <summary>A microphone that "records" a fixed WAV: what the desktop audio service writes, without a device.</summary>
    private sealed class FileMicrophone(string folder) : IAudioService
    {
        /// <summary>
        /// Eight bytes that merely begin like a WAV file. The test compares them with the first
        /// request's body to show that the audio travels unchanged.
        /// </summary>
        public byte[] Recorded { get; } = [(byte)'R', (byte)'I', (byte)'F', (byte)'F', 1, 2, 3, 4];

        public int Sessions { get; private set; }

        public bool IsRecording { get; private set; }

        public string CaptureFailureReason => string.Empty;

        public bool HasMicrophoneAccess() => true;

        public Task<bool> StartCapturing()
        {
            // Counts starts without looking at IsRecording, so a restart shows up even if the
            // earlier session was never stopped.
            Sessions++;
            IsRecording = true;
            return Task.FromResult(true);
        }

        public string StopCapturing() => StopCapturing(IAudioService.DefaultRecordFileName);

        public string StopCapturing(string fileName)
        {
            IsRecording = false;
            var path = Path.Combine(folder, fileName);
            // Overwrites an earlier recording of the same name. The content is the same for each
            // utterance, so the transcriptions differ through FakeWit's queue and not through the
            // audio.
            File.WriteAllBytes(path, Recorded);
            return path;
        }

        public void CancelCapturing() => IsRecording = false;

        public Task PlayAudioFile(string filePath) => Task.CompletedTask;

        public Task PlayAudioClip(AudioClip? clip) => Task.CompletedTask;

        public Task PlayAudioClip(AudioAsset? asset) => Task.CompletedTask;

        public void StopPlaying()
        {
        }

        public void PlaySampleVoice(string voiceID)
        {
        }

        public void PlaySoundEffect(SoundEffect effect)
        {
        }

        public void PlayWelcomeMessage(WelcomeMessage message)
        {
        }

        public void PlayIntroMusic()
        {
        }
    }
}

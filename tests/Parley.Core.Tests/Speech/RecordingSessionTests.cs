using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Recording;
using Parley.Core.Services.STT;
using Parley.Fakes;

namespace Parley.Core.Tests.Speech;

/// <summary>
/// The one record → transcribe cycle under the game's three record buttons: a stand-in microphone that writes a
/// real file, and the OpenAI transcription over loopback to the fake server.
/// </summary>
public sealed class RecordingSessionTests
{
    [Fact]
    public void FreeSpeechGoesIdleRecordingTranscribingIdleAndSendsTheContextSetWhenTheFileWasSaved()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            scope.OpenAI.EnqueueTranscription(FakeResponse.Json(OpenAIAnswers.Transcription("  I'd like a latte, please. ")));
            var microphone = new Microphone(scope);
            var session = new RecordingSession(() => microphone, () => STTServiceOpenAI.Instance);
            var states = new List<RecordingState>();
            session.StateChanged += states.Add;
            session.TargetFileName = "turn-1.wav";
            session.Recorded += path => session.Context = "Coffee shop, Anna, " + Path.GetFileName(path);

            var started = await session.Advance();
            Assert.Equal(RecordingStep.Started, started.Step);
            Assert.Equal(RecordingState.Recording, session.State);
            var done = await session.Advance();

            Assert.Equal(RecordingStep.Transcribed, done.Step);
            Assert.Equal("  I'd like a latte, please. ", done.Text);
            Assert.Equal(microphone.Saved, done.File);
            Assert.Equal("turn-1.wav", Path.GetFileName(done.File));
            Assert.Equal(done.File, session.RecordFile);
            Assert.Null(done.Hearing);
            Assert.Equal([RecordingState.Recording, RecordingState.Transcribing, RecordingState.Idle], states);
            var request = Assert.Single(scope.OpenAI.Server.RequestsTo(FakeOpenAI.TranscriptionsPath));
            Assert.Equal("Coffee shop, Anna, turn-1.wav", request.Part("prompt")!.Text);
        });
    }

    [Fact]
    public void AnExpectedSentenceIsHeardAsAReadingOfIt()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            scope.OpenAI.EnqueueTranscription(FakeResponse.Json(OpenAIAnswers.Transcription("Could I have the bill?")));
            var microphone = new Microphone(scope);
            var session = new RecordingSession(() => microphone, () => STTServiceOpenAI.Instance) { ExpectedText = "Could I have the bill, please?" };

            await session.Advance();
            var done = await session.Advance();

            Assert.Equal(RecordingStep.Transcribed, done.Step);
            Assert.Equal("Could I have the bill?", done.Hearing?.Free);
            Assert.Same(done.Hearing, session.LastHearing);
        });
    }

    public static TheoryData<string, RecordingStep, string, int> Failures => new()
    {
        // case, what the cycle comes to, the reason handed on, transcription requests sent
        { "microphone refuses", RecordingStep.StartFailed, "No microphone is connected.", 0 },
        { "microphone throws", RecordingStep.StartFailed, "No microphone is connected.", 0 },
        { "nothing saved", RecordingStep.NothingRecorded, "", 0 },
        { "file gone", RecordingStep.NotHeard, "", 0 },
        { "server error", RecordingStep.NotHeard, "", 1 },
        { "connection dropped", RecordingStep.NotHeard, "", 1 },
        { "blank words", RecordingStep.NotHeard, "", 1 },
        { "no listening service", RecordingStep.NotHeard, "", 0 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void EveryFailureEndsIdleWithItsStepAndCrashesNothing(string failure, RecordingStep step, string reason, int requests)
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            var microphone = new Microphone(scope)
            {
                Refuses = failure == "microphone refuses",
                Throws = failure == "microphone throws",
                SavesNothing = failure == "nothing saved",
                DeletesFile = failure == "file gone",
            };
            scope.OpenAI.EnqueueTranscription(failure switch
            {
                "server error" => FakeResponse.Error(500),
                "connection dropped" => FakeResponse.Drop(),
                _ => FakeResponse.Json(OpenAIAnswers.Transcription("   ")),
            });
            var session = new RecordingSession(() => microphone, () => failure == "no listening service" ? null : STTServiceOpenAI.Instance);

            var outcome = await session.Advance();
            if (outcome.Step == RecordingStep.Started)
            {
                outcome = await session.Advance();
            }

            Assert.Equal(step, outcome.Step);
            Assert.Equal(reason, outcome.Reason);
            Assert.Equal(RecordingState.Idle, session.State);
            Assert.Equal(requests, scope.OpenAI.Server.RequestsTo(FakeOpenAI.TranscriptionsPath).Count());
        });
    }

    [Fact]
    public void ARecordingKeptForTheCallerIsSavedAndNotSent()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            var microphone = new Microphone(scope);
            var session = new RecordingSession(() => microphone, () => STTServiceOpenAI.Instance) { Transcribes = false };

            await session.Advance();
            var done = await session.Advance();

            Assert.Equal(RecordingStep.Kept, done.Step);
            Assert.True(File.Exists(done.File));
            Assert.Equal(RecordingState.Idle, session.State);
            Assert.Empty(scope.OpenAI.Server.RequestsTo(FakeOpenAI.TranscriptionsPath));
        });
    }

    [Fact]
    public void AResetClosesTheMicrophoneAndDropsATranscriptionStillRunning()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            var answer = new TaskCompletionSource();
            scope.OpenAI.EnqueueTranscription(FakeResponse.Custom(async context =>
            {
                await answer.Task;
                await FakeResponse.Json(OpenAIAnswers.Transcription("Too late.")).WriteAsync(context);
            }));
            var microphone = new Microphone(scope);
            var session = new RecordingSession(() => microphone, () => STTServiceOpenAI.Instance);

            // Reset while recording: nothing is saved.
            await session.Advance();
            session.Reset();
            Assert.Equal(RecordingState.Idle, session.State);
            Assert.Equal(1, microphone.Cancelled);
            Assert.Null(microphone.Saved);

            // Reset while transcribing: a tap meanwhile does nothing, and the words that come later go nowhere.
            await session.Advance();
            var transcribing = session.Advance();
            Assert.Equal(RecordingState.Transcribing, session.State);
            Assert.Equal(RecordingStep.Ignored, (await session.Advance()).Step);
            session.Reset();
            var states = new List<RecordingState>();
            session.StateChanged += states.Add;
            answer.SetResult();
            var late = await transcribing;

            Assert.Equal(RecordingStep.Abandoned, late.Step);
            Assert.Equal(RecordingState.Idle, session.State);
            Assert.Empty(states);
            Assert.Equal(1, microphone.Cancelled);
        });
    }

    /// <summary>A microphone that "records" by writing a small file into the data folder on stop.</summary>
    private sealed class Microphone(SpeechScope scope) : IAudioService
    {
        public bool Refuses { get; init; }

        public bool Throws { get; init; }

        public bool SavesNothing { get; init; }

        public bool DeletesFile { get; init; }

        public string? Saved { get; private set; }

        public int Cancelled { get; private set; }

        public bool IsRecording { get; private set; }

        public string CaptureFailureReason => Refuses || Throws ? "No microphone is connected." : string.Empty;

        public bool HasMicrophoneAccess() => !Refuses;

        public Task<bool> StartCapturing()
        {
            if (Throws)
            {
                throw new InvalidOperationException("the capture device went away");
            }

            IsRecording = !Refuses;
            return Task.FromResult(IsRecording);
        }

        public string StopCapturing() => StopCapturing(IAudioService.DefaultRecordFileName);

        public string StopCapturing(string fileName)
        {
            IsRecording = false;
            if (SavesNothing)
            {
                return string.Empty;
            }

            var path = scope.WriteRecording(fileName);
            if (DeletesFile)
            {
                File.Delete(path);
            }

            return Saved = path;
        }

        public void CancelCapturing()
        {
            IsRecording = false;
            Cancelled++;
        }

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

/*
 * Covers the two alternatives to OpenAI transcription, an on-device recogniser and Wit, and the
 * fallback to OpenAI when either is unavailable. Most of it runs in a SpeechScope, which resets
 * the static events and hooks of both services at start and end. File transcription talks to a
 * loopback Wit server, while live listening uses ScriptedRecognizer and ScriptedVoiceService,
 * whose methods raise the events a device would raise. Time moves only when a test calls
 * Scene.Update, so delays are checked without waiting.
 */
using Parley.Core.Platform;
using Parley.Core.Services.STT;
using Parley.Fakes;
using Parley.Fakes.Speech;

namespace Parley.Core.Tests.Speech;

public sealed class STTAlternatesTests
{
    /// <summary>
    /// Used both as the configured key and as the text that must not turn up in the log.
    /// </summary>
    private const string kWitToken = "WITTESTTOKEN0123456789ABCDEFGHIJ";

    [Fact]
    public void OnDesktopTheNativeServiceReportsNotAvailableAndTheOpenAIServiceIsPicked()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            var errors = new List<string>();
            // Subscribed before Instance is first read, so that an error raised during creation or
            // the first update is not missed.
            STTServiceNative.OnError += errors.Add;

            var native = STTServiceNative.Instance!;
            scope.Scene.Update(0.016f);

            Assert.Equal([STTServiceNative.kNotSupported], errors);
            Assert.Contains(STTServiceNative.kNotSupported, scope.Lines(LogLevel.Error));
            Assert.False(native.IsAvailable);
            // An unavailable service answers null even though the recording exists.
            Assert.Null(await native.TranscribeAudio(scope.WriteRecording(), string.Empty));
            // Nothing is asserted about these two calls except that they do not throw when there
            // is no recogniser.
            native.StartRecording();
            native.StopRecording();
            // Native was asked for, but it is unavailable, so the selection falls back to OpenAI.
            Assert.IsType<STTServiceOpenAI>(SpeechToText.Select(STTKind.Native));
        });
    }

    [Theory]
    [InlineData("Denied", false)]
    [InlineData("Restricted", false)]
    [InlineData("Authorized", true)]
    public void ARecognizersAuthorisationDecidesAvailability(string status, bool available)
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            var recognizer = new ScriptedRecognizer();
            // The recogniser and the popup hook are set before the service is created and updated,
            // because by the end of that first update it has asked the recogniser for access.
            STTServiceNative.Recognizer = recognizer;
            var changes = new List<bool>();
            var popups = new List<string>();
            STTServiceNative.OnAvailabilityChange += changes.Add;
            STTServiceNative.ShowWarningPopup = popups.Add;
            var finals = new List<string>();
            STTServiceNative.OnFinalResult += finals.Add;

            var native = STTServiceNative.Instance!;
            scope.Scene.Update(0.016f);
            // The scripted event is simply lost if nobody is subscribed yet, so this has to follow
            // the creation and update above.
            recognizer.Authorize(status);
            recognizer.Final("good morning");

            Assert.Equal(1, recognizer.AccessRequests);
            Assert.Equal([available], changes);
            Assert.Equal(available, native.IsAvailable);
            // The final text is passed on in the denied cases too: authorisation changes the
            // availability and the popup but does not filter results.
            Assert.Equal(["good morning"], finals);
            if (!available)
            {
                Assert.Equal(["Cannot use Speech Recognition, authorization status is " + status], popups);
                Assert.Contains("Cannot use Speech Recognition, authorization status is " + status, scope.Lines(LogLevel.Error));
            }
        });
    }

    [Fact]
    public void NativeListenersAddedAndRemovedFromManyThreadsAreAllKept()
    {
        // There is no SpeechScope here, so the test resets the static state itself, both before it
        // starts and in the finally block. Otherwise listeners could leak between tests.
        STTServiceNative.ResetStatics();
        try
        {
            var calls = 0;
            var listeners = Enumerable.Range(0, 2000).Select(_ => new Action<string>(_ => Interlocked.Increment(ref calls))).ToArray();
            // Adding to a delegate means read, combine and write back. If two threads overlapped
            // without protection, one listener would vanish and the count below would fall short
            // of 2000.
            Parallel.ForEach(listeners, l => STTServiceNative.OnPartialResult += l);
            STTServiceNative.NotifyPartialResult("hi");
            Assert.Equal(2000, calls);

            Parallel.ForEach(listeners.Take(1500), l => STTServiceNative.OnPartialResult -= l);
            // Zeroed so that the second count covers only the 2000 - 1500 = 500 listeners that
            // remain.
            calls = 0;
            STTServiceNative.NotifyPartialResult("hi");
            Assert.Equal(500, calls);
        }
        finally
        {
            STTServiceNative.ResetStatics();
        }
    }

    [Fact]
    public void WitTranscribesAFileFromItsStreamedChunks()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            await using var wit = await StartWit(scope);
            wit.EnqueueDictation(FakeWit.Dictation("could I have the bill", TimeSpan.FromMilliseconds(5)));
            var partials = new List<string>();
            var fulls = new List<string>();
            STTServiceWit.OnPartialTranscription += partials.Add;
            STTServiceWit.OnFullTranscription += fulls.Add;
            var recording = scope.WriteRecording();

            var service = STTServiceWit.Instance!;
            var text = await service.TranscribeAudio(recording, string.Empty);

            Assert.True(service.IsAvailable);
            Assert.Equal("could I have the bill", text);
            // Five words give four growing partials. The complete text is raised only as a full
            // transcription, not as a fifth partial.
            Assert.Equal(["could", "could I", "could I have", "could I have the"], partials);
            Assert.Equal(["could I have the bill"], fulls);
            var request = Assert.Single(wit.DictationRequests);
            Assert.Equal("Bearer " + kWitToken, request.Header("Authorization"));
            Assert.Equal("audio/wav", request.ContentType);
            Assert.Equal("?v=" + WitConst.API_VERSION, request.Query);
            // The body is the bare file, without the multipart form that the OpenAI service uses.
            Assert.Equal(await File.ReadAllBytesAsync(recording), request.Body);
        });
    }

    [Fact]
    public void WitJoinsSeveralFinalUtterancesAndFailsCleanly()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            await using var wit = await StartWit(scope);
            // The answers are used in order, a stream for the first call and an error for the
            // second. In the stream, true marks a final utterance: "hello" and "how are" are
            // interim and drop out, and the two finals are joined with a space.
            wit.EnqueueDictation(
                FakeWit.Chunks([FakeWit.Chunk("hello", false), FakeWit.Chunk("hello there", true), FakeWit.Chunk("how are", false), FakeWit.Chunk("how are you", true)]),
                FakeResponse.Error(400, "{\"error\":\"Bad request\",\"code\":\"bad-request\"}"));

            Assert.Equal("hello there how are you", await STTServiceWit.Instance!.TranscribeAudio(scope.WriteRecording(), string.Empty));
            Assert.Null(await STTServiceWit.Instance!.TranscribeAudio(scope.WriteRecording(), string.Empty));
            Assert.Contains(scope.Lines(LogLevel.Error), l => l.StartsWith("Request to server failed with error code (BadRequest)"));
            Assert.DoesNotContain(scope.Logs.Lines, l => l.Message.Contains(kWitToken));
        });
    }

    [Fact]
    public void WhileCapturingEveryFullTranscriptionIsRaisedOnceAndListeningRestartsATenthOfASecondLater()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            var voice = new ScriptedVoiceService();
            // The voice service is assigned in the initializer, so it is already there when the
            // component joins the scene.
            var service = (STTServiceWit)scope.Scene.CreateObject("Wit").AddComponent(new STTServiceWit { WitService = voice });
            var fulls = new List<string>();
            STTServiceWit.OnFullTranscription += fulls.Add;

            service.EnableAudioCapturing();
            // The first activation came from EnableAudioCapturing. Hearing a full phrase leaves
            // the voice service inactive, and the restart waits for 0.1 s of scene time.
            voice.Full("a table for two");
            scope.Scene.Update(0.05f);
            Assert.Equal(1, voice.Activations);
            // The two updates add up to 0.05 + 0.06 = 0.11 s, just past the wait, so the second
            // activation happens here and not one update earlier.
            scope.Scene.Update(0.06f);
            Assert.Equal(2, voice.Activations);
            Assert.Equal(["a table for two"], fulls);
            Assert.Contains("HandleUnexpectedDeactivation: OnFullTranscription. Now trying to re-activating Wit", scope.Lines(LogLevel.Info));

            // The microphone stopping by itself triggers the same delayed restart, and 0.2 s is
            // more than enough for it.
            voice.MicStopped();
            scope.Scene.Update(0.2f);
            Assert.Equal(3, voice.Activations);

            // Once capturing is disabled, the same two events must not wake the service again,
            // even after half a second.
            service.DisableAudioCapturing();
            voice.Full("after");
            voice.MicStopped();
            scope.Scene.Update(0.5f);
            Assert.Equal(3, voice.Activations);
            // Only the explicit disable counts as a deactivation, since Full and MicStopped clear
            // IsActive without calling Deactivate.
            Assert.Equal(1, voice.Deactivations);
        });
    }

    [Fact]
    public void DisablingAndEnablingKeepsOneSubscriptionPerEvent()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            var voice = new ScriptedVoiceService();
            var service = scope.Scene.CreateObject("Wit").AddComponent(new STTServiceWit { WitService = voice });
            var partials = new List<string>();
            STTServiceWit.OnPartialTranscription += partials.Add;

            service.Enabled = false;
            service.Enabled = true;
            // Enabling twice in a row is deliberate: a second subscription would deliver "a tab"
            // twice and log the Failed state twice.
            service.Enabled = true;
            voice.Partial("a tab");
            voice.Completed(WitRequestState.Failed);

            Assert.Equal(["a tab"], partials);
            Assert.Single(scope.Lines(LogLevel.Error), l => l == "STT Wit service received Failed state");
        });
    }

    [Fact]
    public void WithoutAVoiceServiceWitLogsAndDoesNothing()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            var service = STTServiceWit.Instance!;
            service.EnableAudioCapturing();

            // Without a voice service, enabling logs this error and capturing stays off; nothing
            // is thrown.
            Assert.Contains("m_WitVoiceService is not assigned", scope.Lines(LogLevel.Error));
            Assert.False(service.IsCapturing);
            Assert.False(service.IsAvailable);
            Assert.IsType<STTServiceOpenAI>(SpeechToText.Select(STTKind.Wit));
        });
    }

    [Fact]
    public void TheSettingsPickWitWhenItIsConfigured()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            await using var wit = await StartWit(scope);
            using var folder = new TempFolder();
            File.WriteAllText(Path.Combine(folder.Path, "settings.json"), "{ \"stt\": { \"service\": \"wit\" } }");
            // The lookups return null for every variable, so the file alone decides the service.
            // Only STTSettings comes from this folder; the Wit address and key are still those
            // that StartWit put in the scope's settings.
            STTSettings.Current = STTSettings.Load(Parley.Core.Services.Configuration.ServiceSettings.Load(folder.Path, _ => null), _ => null);

            Assert.Equal(STTKind.Wit, STTSettings.Current.Service);
            Assert.IsType<STTServiceWit>(SpeechToText.Current);
            Assert.IsType<WitDictationVoiceService>(STTServiceWit.Instance!.WitService);
            // Here the lookup answers for the service variable only, which is enough to select
            // Native without a settings file.
            Assert.Equal(STTKind.Native, STTSettings.Load(scope.Settings, n => n == STTSettings.kServiceVariable ? "native" : null).Service);
        });
    }

    /// <summary>
    /// Points the scope's live settings at a new fake, so it must run before the Wit service is
    /// used. The caller disposes of the fake.
    /// </summary>
    private static async Task<FakeWit> StartWit(SpeechScope scope)
    {
        var wit = await FakeWit.StartAsync();
        scope.Settings.WitAi.BaseUrl = wit.BaseAddress;
        scope.Settings.WitAi.ApiKey = kWitToken;
        return wit;
    }

    /// <summary>Stands in for a platform's recogniser: the test says what the device reports.</summary>
    private sealed class ScriptedRecognizer : IOnDeviceRecognizer
    {
        public event Action<string>? StartFailed;

        public event Action<string>? RecordingFailed;

        public event Action<string>? FinalResult;

        public event Action<string>? PartialResult;

        public event Action? EndOfSpeech;

        public event Action<bool>? AvailabilityChanged;

        public event Action<string>? AuthorizationChanged;

        public int AccessRequests { get; private set; }

        public bool IsRecording { get; private set; }

        public void RequestAccess() => AccessRequests++;

        public void StartRecording(bool partialResults) => IsRecording = true;

        public void StopRecording() => IsRecording = false;

        public void Authorize(string status) => AuthorizationChanged?.Invoke(status);

        public void Final(string text) => FinalResult?.Invoke(text);

        public void Unused()
        {
            StartFailed?.Invoke("");
            RecordingFailed?.Invoke("");
            PartialResult?.Invoke("");
            EndOfSpeech?.Invoke();
            AvailabilityChanged?.Invoke(false);
        }
    }

    /// <summary>Stands in for the Wit.ai voice SDK: the test says what it heard.</summary>
    private sealed class ScriptedVoiceService : IWitVoiceService
    {
        public event Action<string>? PartialTranscription;

        public event Action<string>? FullTranscription;

        public event Action? MicStoppedListening;

        public event Action<WitRequestState>? RequestCompleted;

        public int Activations { get; private set; }

        public int Deactivations { get; private set; }

        public bool IsActive { get; private set; }

        /// <summary>
        /// Counts each call, even when already active, so a needless restart shows up in the
        /// totals.
        /// </summary>
        public void Activate()
        {
            Activations++;
            IsActive = true;
        }

        public void Deactivate()
        {
            Deactivations++;
            IsActive = false;
        }

        public void Partial(string text) => PartialTranscription?.Invoke(text);

        /// <summary>
        /// IsActive is cleared before the event is raised, so a handler that checks it finds the
        /// service already stopped.
        /// </summary>
        public void Full(string text)
        {
            IsActive = false;
            FullTranscription?.Invoke(text);
        }

        public void MicStopped()
        {
            IsActive = false;
            MicStoppedListening?.Invoke();
        }

        public void Completed(WitRequestState state) => RequestCompleted?.Invoke(state);
    }
}

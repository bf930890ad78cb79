/*
 * Checks how a recording is sent to OpenAI for transcription and what the caller gets back when
 * that fails. Each test that uses the service queues an answer on the scope's loopback fake if it
 * needs one, calls the scene's STTServiceOpenAI, and then reads the request or the log. A failed
 * answer or a lost connection gives null, while a missing recording throws before anything is
 * sent.
 */
using Parley.Core.Platform;
using Parley.Core.Services.STT;
using Parley.Fakes;

namespace Parley.Core.Tests.Speech;

public sealed class STTServiceOpenAITests
{
    [Fact]
    public void SendsTheRecordingWithModelLanguageAndSceneContextAndGivesTheText()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            scope.OpenAI.EnqueueTranscription(FakeResponse.Json(OpenAIAnswers.Transcription("I'd like a latte, please.")));
            var recording = scope.WriteRecording();
            // The scene, the names and the character's last line are joined with commas into one
            // prompt, which is checked below as it arrives at the server.
            var context = TranscriptionContext.Build("Coffee shop", ["Anna", "Ben"], "What can I get you?");

            var text = await STTServiceOpenAI.Instance!.TranscribeAudio(recording, context);

            Assert.Equal("I'd like a latte, please.", text);
            var request = Assert.Single(scope.OpenAI.Server.RequestsTo(FakeOpenAI.TranscriptionsPath));
            Assert.Equal("POST", request.Method);
            Assert.Equal("Bearer " + SpeechScope.OpenAIKey, request.Header("Authorization"));
            // The order of the parts is compared too, not just their presence.
            Assert.Equal(["file", "model", "language", "prompt"], request.FormParts.Select(p => p.Name));
            var file = request.Part("file")!;
            // The recording lies in a sub-folder, but the request carries the bare file name and
            // no path.
            Assert.Equal("UserRecord.wav", file.FileName);
            Assert.Equal(await File.ReadAllBytesAsync(recording), file.Data);
            Assert.Equal("whisper-1", request.Part("model")!.Text);
            Assert.Equal("en", request.Part("language")!.Text);
            Assert.Equal("Coffee shop, Anna, Ben, What can I get you?", request.Part("prompt")!.Text);
            Assert.Contains("Received transcription: I'd like a latte, please.", scope.Lines(LogLevel.Info));
            Assert.Contains("Transcribing with additional prompt: Coffee shop, Anna, Ben, What can I get you?", scope.Lines(LogLevel.Info));
        });
    }

    /// <summary>
    /// A null character line is left out completely, so no trailing comma appears after "Maya".
    /// </summary>
    [Fact]
    public void ContextWithoutACharacterLineIsSceneAndNames()
        => Assert.Equal("Airport, Maya", TranscriptionContext.Build("Airport", ["Maya"], null));

    /// <summary>
    /// Two HTTP errors and a 200 with an unreadable body all end in null and the same error line,
    /// so a caller needs just a null check for them.
    /// </summary>
    [Theory]
    [InlineData(401, "{\"error\":{\"message\":\"Incorrect API key provided\",\"type\":\"invalid_request_error\"}}")]
    [InlineData(500, "{\"error\":{\"message\":\"server error\"}}")]
    [InlineData(200, "this is not json")]
    public void AFailedAnswerCompletesWithNullAfterItsErrorLine(int status, string body)
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            scope.OpenAI.EnqueueTranscription(FakeResponse.Text(body, status, "application/json"));

            var text = await STTServiceOpenAI.Instance!.TranscribeAudio(scope.WriteRecording(), string.Empty);

            Assert.Null(text);
            Assert.Contains("Failed to make STT phrase-to-text request with return value is null.", scope.Lines(LogLevel.Error));
        });
    }

    [Fact]
    public void ADroppedConnectionCompletesWithNull()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            // The connection ends without any HTTP answer, a different failure from an error
            // status, yet the caller still sees null.
            scope.OpenAI.EnqueueTranscription(FakeResponse.Drop());

            Assert.Null(await STTServiceOpenAI.Instance!.TranscribeAudio(scope.WriteRecording(), string.Empty));
        });
    }

    [Fact]
    public void AMissingRecordingFailsTheCallAndSendsNothing()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            var missing = Path.Combine(scope.DataFolder, "nothing.wav");

            // A missing file is the exception to the null rule: the call throws. The empty request
            // list shows that this happens before the network is used.
            await Assert.ThrowsAsync<FileNotFoundException>(() => STTServiceOpenAI.Instance!.TranscribeAudio(missing, string.Empty));
            Assert.Empty(scope.OpenAI.Server.Requests);
        });
    }

    [Fact]
    public void TheSceneSingletonCreatesItsClientOnceAndSaysSo()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await SpeechScope.StartAsync();
            Assert.Same(STTServiceOpenAI.Instance, STTServiceOpenAI.Instance);
            // Instance has been read twice by now, and this explicit call is a further chance to
            // initialise. The single log line shows that the existing client was kept.
            STTServiceOpenAI.Instance!.CheckAndInitialize();
            Assert.Single(scope.Lines(LogLevel.Info), l => l == "STT client is not initialized yet. Trying to initialize now..");
        });
    }
}

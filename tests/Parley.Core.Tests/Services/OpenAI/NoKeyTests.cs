/*
 * Checks when the OpenAI client may send: not to the public endpoint without a key, but to any
 * server with a key, and to an own server without one. SendEveryKind makes one request of each of
 * the five kinds and reports which were answered. The first test reads the logs to show that
 * nothing was sent, the second counts the requests the fake server received.
 */
using Parley.Core.Platform;
using Parley.Core.Services.OpenAI;

namespace Parley.Core.Tests.Services.OpenAI;

/// <summary>Nothing of the learner's leaves the machine for the public service without a key.</summary>
public sealed class NoKeyTests
{
    /// <summary>
    /// One entry per kind of request, true when it was answered. A refused call gives null, or
    /// false for the stream, and does not throw, so all five are tried.
    /// </summary>
    private static async Task<bool[]> SendEveryKind(OpenAIClient client)
    {
        var messages = new List<ChatMessage> { new(OpenAIRole.USER, "I'm Sam, the new assistant.") };
        return
        [
            await client.Chat(new ChatRequest { Messages = messages, Stream = false }) is not null,
            await client.ChatStream(new ChatRequest { Messages = messages }, _ => { }),
            await client.Embedding(new EmbeddingRequest { Input = ["Sam works at Brightdesk."] }) is not null,
            await client.Speech(new SpeechRequest { Input = "Hello Sam.", Voice = "alloy" }) is not null,
            await client.Transcription(new TranscriptionRequest { File = "a.wav", Model = OpenAIModel.MODEL_WHISPER_1 }, [0, 1, 2]) is not null,
        ];
    }

    [Fact]
    public void ThePublicServiceWithoutAKeyGetsNoRequestAtAll() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // A development build uses the development key, emptied below, and logs its requests,
        // which the log check relies on.
        GamePlatform.IsDevelopmentBuild = true;
        scope.Settings.OpenAI.BaseUrl = OpenAIConst.DEFAULT_ENDPOINT;
        scope.Settings.OpenAI.ApiKeyDev = string.Empty;
        var client = new OpenAIClient(scope.Settings);

        var answered = await SendEveryKind(client);

        Assert.False(client.CanSend);
        Assert.All(answered, Assert.False);
        // Development builds log every request they make; none was made.
        Assert.DoesNotContain(scope.Logs.Lines, line => line.Message.StartsWith("Making ", StringComparison.Ordinal));
        // One warning for each of the five calls, so a refusal is not silent after the first.
        Assert.Equal(5, scope.Lines(LogLevel.Warning).Count(line => line.StartsWith("No OpenAI API key and no own server address are set", StringComparison.Ordinal)));
    });

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void AKeyOrAnOwnServerLetsRequestsThrough(bool withKey, bool reaches) => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.UseDefaultScript(embeddingDimensions: 4);
        if (!withKey)
        {
            // An own server (Ollama, say) may need no key.
            scope.Settings.OpenAI.ApiKeyRelease = string.Empty;
        }

        var client = new OpenAIClient(scope.Settings);
        await client.Chat(new ChatRequest { Messages = [new(OpenAIRole.USER, "Hi")], Stream = false });

        // The scope's settings point at the fake server, so one request there means that the
        // client let it through.
        Assert.Equal(reaches, scope.Fake.Server.Requests.Count == 1);
    });
}

/*
 * Tests the OpenAI client over HTTP against a fake server that OpenAIScope starts and points the
 * settings at. A test queues an answer or turns on the default script, makes the call, and then
 * checks the result, the requests the server recorded and the log lines. Plain calls report
 * failure as null. A stream hands each parsed chunk to a callback and ends with true, with false
 * if it never opened, or with an exception if it broke off midway.
 */
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.Platform;
using Parley.Core.Services.Http;
using Parley.Core.Services.OpenAI;
using Parley.Fakes;

namespace Parley.Core.Tests.Services.OpenAI;

public sealed class OpenAIClientTests
{
    [Fact]
    public void AnUnchangedChatRequestWritesEveryMemberWithItsDefault()
    {
        // Serialized without the client's settings, the record keeps its null members, so this
        // fixes every default and the order of the members.
        Assert.Equal(
            "{\"model\":\"gpt-3.5-turbo-0125\",\"messages\":null,\"max_tokens\":1024,\"temperature\":0.0,\"n\":1,\"top_p\":1.0," +
            "\"presence_penalty\":0.0,\"frequency_penalty\":0.0,\"stream\":true,\"response_format\":null}",
            JObject.FromObject(new ChatRequest()).ToString(Formatting.None));
        Assert.Equal("{\"type\":\"json_object\"}", JsonConvert.SerializeObject(new ResponseFormat()));
    }

    [Fact]
    public void BodiesSentValidateAgainstThePublicSchema() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.UseDefaultScript(embeddingDimensions: 4);
        var client = new OpenAIClient(scope.Settings);
        var messages = new List<ChatMessage> { new(OpenAIRole.SYSTEM, "Answer in JSON."), new(OpenAIRole.USER, "Hi") };

        await client.Chat(new ChatRequest { Messages = messages, Stream = false });
        await client.ChatStream(new ChatRequest { Messages = messages, ResponseFormat = new ResponseFormat(), Temperature = 0.8f }, _ => { });
        await client.Embedding(new EmbeddingRequest { Input = ["Anna works at Apple."] });
        await client.Speech(new SpeechRequest { Input = "Hello.", Voice = "alloy" });

        // Requests are recorded in the order of the calls above, which the indexes below depend
        // on.
        var sent = scope.Fake.Server.Requests;
        Assert.Equal(4, sent.Count);
        Assert.Empty(OpenAISchema.Errors("CreateChatCompletionRequest", sent[0].BodyText));
        Assert.Empty(OpenAISchema.Errors("CreateChatCompletionRequest", sent[1].BodyText));
        Assert.Empty(OpenAISchema.Errors("CreateEmbeddingRequest", sent[2].BodyText));
        Assert.Empty(OpenAISchema.Errors("CreateSpeechRequest", sent[3].BodyText));
        // The record's own form, with null members, is what the schema refuses; that is why they are left out.
        var withNulls = JObject.FromObject(new ChatRequest { Messages = messages }).ToString(Formatting.None);
        Assert.NotEmpty(OpenAISchema.Errors("CreateChatCompletionRequest", withNulls));
        Assert.Equal("{\"type\":\"json_object\"}", JObject.Parse(sent[1].BodyText)["response_format"]!.ToString(Formatting.None));
        // 0.8f is not exactly 0.8 as a double, so five decimal places are compared.
        Assert.Equal(0.8, (double)JObject.Parse(sent[1].BodyText)["temperature"]!, 5);
    });

    [Theory]
    [InlineData(false, OpenAIScope.ReleaseKey)]
    [InlineData(true, OpenAIScope.DevKey)]
    public void TheBuildKindChoosesTheKeyAndUrlsJoinWithOneSlash(bool development, string key) => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.UseDefaultScript();
        GamePlatform.IsDevelopmentBuild = development;
        // One client gets the address without its final slash and the other with it; both must
        // request /v1/chat/completions, with no slash doubled or missing.
        scope.Settings.OpenAI.BaseUrl = scope.Fake.BaseAddress.TrimEnd('/');
        var withoutSlash = new OpenAIClient(scope.Settings);
        scope.Settings.OpenAI.BaseUrl = scope.Fake.BaseAddress;
        var withSlash = new OpenAIClient(scope.Settings);

        await withoutSlash.Chat(new ChatRequest { Messages = [new(OpenAIRole.USER, "a")], Stream = false });
        await withSlash.Chat(new ChatRequest { Messages = [new(OpenAIRole.USER, "b")], Stream = false });

        Assert.All(scope.Fake.Server.Requests, r => Assert.Equal("/v1/chat/completions", r.Path));
        Assert.All(scope.Fake.Server.Requests, r => Assert.Equal("Bearer " + key, r.Header("Authorization")));
        // The key belongs in the Authorization header and must not appear in any log line.
        Assert.DoesNotContain(scope.Logs.Lines, l => l.Message.Contains(key, StringComparison.Ordinal));
    });

    [Fact]
    public void AModelOverrideReplacesTheChatModel() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.UseDefaultScript();
        // The request leaves its model at the default, which the setting then replaces in the
        // body.
        scope.Settings.OpenAI.ChatModel = "llama3.2";
        await new OpenAIClient(scope.Settings).Chat(new ChatRequest { Messages = [new(OpenAIRole.USER, "a")], Stream = false });
        Assert.Equal("llama3.2", (string?)JObject.Parse(scope.Fake.ChatRequests[0].BodyText)["model"]);
    });

    [Fact]
    public void ANonOkChatLogsTheTransportLineAndTheClientLine() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.EnqueueChat(FakeResponse.Error(401, "{\"error\":{\"message\":\"Incorrect API key\"}}"));

        // The error status gives null, not an exception, so callers have to check the result.
        Assert.Null(await new OpenAIClient(scope.Settings).Chat(new ChatRequest { Stream = false }));

        var errors = scope.Lines(LogLevel.Error).ToArray();
        // Two layers report the same failure, the transport first with the status and the client
        // after it, and nothing is logged beyond that.
        Assert.Equal(2, errors.Length);
        Assert.StartsWith("Request to server failed with error code (Unauthorized):\n", errors[0]);
        Assert.StartsWith("Error during handling OpenAI's Chat response message: ", errors[1]);
    });

    [Fact]
    public void AStreamOfOnlyBlankLinesAndDoneEndsWithoutEvents() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // In an event stream a line that starts with a colon is a comment, and blank lines without
        // data make no event. [DONE] is the end mark and is not handed to the callback.
        scope.Fake.EnqueueChat(SseResponse.FromText("\n\n: keep-alive\n\ndata: [DONE]\n\n"));
        var events = 0;

        Assert.True(await new OpenAIClient(scope.Settings).ChatStream(new ChatRequest(), _ => events++));

        Assert.Equal(0, events);
        Assert.Contains("Received OpenAI's Chat Completion final response: [DONE]", scope.Lines(LogLevel.Info));
        Assert.Empty(scope.Lines(LogLevel.Error));
    });

    [Fact]
    public void AMalformedEventIsLoggedAndLaterEventsStillArrive() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // The broken event comes first so that a parser that gave up would miss "ok". The second
        // event ends in CRLF and the others in LF, so both line endings are covered.
        var text = "data: {not json\n\n" + "data: " + OpenAIAnswers.Chunk("ok") + "\r\n\r\n" + "data: [DONE]\n\n";
        scope.Fake.EnqueueChat(SseResponse.FromText(text));
        var contents = new List<string?>();

        // One unreadable event does not make the stream a failure: the result is still true.
        Assert.True(await new OpenAIClient(scope.Settings).ChatStream(new ChatRequest(), c => contents.Add(c.Choices![0].Delta!.Content)));

        Assert.Equal(["ok"], contents);
        // The comparison is case-sensitive: the streaming message writes "chat" in lower case, the
        // plain one "Chat".
        Assert.Single(scope.Lines(LogLevel.Error), l => l.StartsWith("Error during handling OpenAI's chat response message: ", StringComparison.Ordinal));
    });

    [Fact]
    public void NoStreamCompletesFalseAndADroppedStreamRaises() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        var client = new OpenAIClient(scope.Settings);
        scope.Fake.EnqueueChat(FakeResponse.Error(500));
        // The error status means that no stream was opened, so the result is false and nothing is
        // thrown.
        Assert.False(await client.ChatStream(new ChatRequest(), _ => { }));

        var stream = OpenAIAnswers.StreamText(OpenAIAnswers.Tokenise("{\"phrase\":\"Hello\",\"mood\":\"Happy\"}"));
        // Half of the text is sent and then the connection drops before [DONE]. The caller has
        // already received some events, so an exception tells this apart from a stream that never
        // began.
        scope.Fake.EnqueueChat(new SseResponse([Encoding.UTF8.GetBytes(stream[..(stream.Length / 2)])]) { DropAtEnd = true });
        var events = 0;
        await Assert.ThrowsAsync<StreamInterruptedException>(() => client.ChatStream(new ChatRequest(), _ => events++));
        Assert.True(events > 0);
    });

    /// <summary>
    /// Each .txt file in the folder becomes a test case of its own, so a new recording needs an
    /// entry under its file name in expected-reconstruction.json.
    /// </summary>
    public static TheoryData<string> RecordedStreams() => new(Directory.GetFiles(WireFiles.PathOf("openai-sse"), "*.txt").Select(System.IO.Path.GetFileName)!);

    /// <summary>
    /// Recorded live streams, cut into 7-byte pieces (so cuts fall inside tokens and inside "°"), give back the
    /// recorded content of every choice. Our chunk record reads content only, so tool-call arguments are not rebuilt.
    /// </summary>
    [Theory]
    [MemberData(nameof(RecordedStreams))]
    public void RecordedStreamsReconstructTheirContent(string file) => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        var expected = JObject.Parse(WireFiles.Text("openai-sse/expected-reconstruction.json"))[file]!["expected"]!;
        scope.Fake.EnqueueChat(SseResponse.FromBytes(File.ReadAllBytes(WireFiles.PathOf("openai-sse/" + file)), piecesOf: 7));
        // Sorted by choice index, since chunks of several choices may arrive mixed and the keys
        // are later compared with the expected ones in order.
        var content = new SortedDictionary<int, StringBuilder>();
        var finish = new Dictionary<int, string?>();
        var chunks = 0;
        var ids = new HashSet<string?>();
        var models = new HashSet<string?>();

        var ended = await new OpenAIClient(scope.Settings).ChatStream(new ChatRequest(), chunk =>
        {
            chunks++;
            ids.Add(chunk.Id);
            models.Add(chunk.Model);
            // A chunk may have no choices; it still counts towards the chunk total. The first
            // chunk of a choice creates its builder, and a null content appends nothing.
            foreach (var choice in chunk.Choices ?? [])
            {
                (content.TryGetValue(choice.Index, out var text) ? text : content[choice.Index] = new StringBuilder()).Append(choice.Delta?.Content);
                // Chunks without a finish reason must not overwrite one already received.
                if (choice.FinishReason is not null)
                {
                    finish[choice.Index] = choice.FinishReason;
                }
            }
        });

        Assert.True(ended);
        Assert.Equal((int)expected["chunk_count"]!, chunks);
        // The sets hold distinct values, so a single entry shows that each chunk carried the same
        // id; the next check does this for the model.
        Assert.Equal([(string?)expected["id"]], ids);
        Assert.Equal([(string?)expected["model"]], models);
        var choices = (JObject)expected["choices"]!;
        Assert.Equal(choices.Properties().Select(p => int.Parse(p.Name)), content.Keys);
        foreach (var property in choices.Properties())
        {
            Assert.Equal((string?)property.Value["content"], content[int.Parse(property.Name)].ToString());
            // The lookup throws if a choice never received a finish reason, which fails the test
            // as well.
            Assert.Equal((string?)property.Value["finish_reason"], finish[int.Parse(property.Name)]);
        }

        Assert.Contains("Received OpenAI's Chat Completion final response: [DONE]", scope.Lines(LogLevel.Info));
        Assert.Empty(scope.Lines(LogLevel.Error));
    });

    [Fact]
    public void SpeechEmbeddingAndTranscriptionRoundTrip() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.UseDefaultScript(embeddingDimensions: 3);
        var client = new OpenAIClient(scope.Settings);

        var audio = await client.Speech(new SpeechRequest { Input = "Hi.", Voice = "nova" });
        Assert.NotNull(audio);
        Assert.Equal(0xFF, audio![0]);
        // Together the two checks ask for eleven set bits: all of the first byte and the top three
        // of the second. A second byte of 0xFB passes, as 0xFB & 0xE0 is 0xE0.
        Assert.Equal(0xE0, audio[1] & 0xE0);

        var embedding = await client.Embedding(new EmbeddingRequest { Input = ["a", "b"] });
        // Each vector's index ties it to its input, so two inputs give 0 and 1 in that order.
        Assert.Equal([0, 1], embedding!.Data!.Select(d => d.Index));
        Assert.All(embedding.Data!, d => Assert.Equal(3, d.Embedding!.Count));

        // The fake does not need playable audio; the bytes are there to be compared with what
        // arrives.
        var wav = new byte[] { 82, 73, 70, 70, 0, 1, 2, 3 };
        var transcript = await client.Transcription(
            new TranscriptionRequest { File = System.IO.Path.Combine(scope.Folder, "recording.wav"), Prompt = "Cafe, Anna" }, wav);
        Assert.Equal("Hello, I would like a cup of coffee, please.", transcript!.Text);
        var parts = scope.Fake.Server.RequestsTo(FakeOpenAI.TranscriptionsPath)[0].FormParts;
        // The order of the form parts is checked too, and the indexes below rely on it.
        Assert.Equal(["file", "model", "language", "prompt"], parts.Select(p => p.Name));
        // The request held a full path, but just the file name is sent.
        Assert.Equal("recording.wav", parts[0].FileName);
        Assert.Equal("audio/wav", parts[0].ContentType);
        Assert.Equal(wav, parts[0].Data);
        // The request set neither model nor language, so "whisper-1" and "en" are the defaults.
        Assert.Equal(["whisper-1", "en", "Cafe, Anna"], parts.Skip(1).Select(p => p.Text));
    });

    [Fact]
    public void FailedSpeechEmbeddingAndTranscriptionCompleteWithNull() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // No answer is queued and the default script is off, so the fake has nothing to give and
        // each call fails.
        var client = new OpenAIClient(scope.Settings);

        Assert.Null(await client.Speech(new SpeechRequest { Input = "Hi.", Voice = "nova" }));
        Assert.Null(await client.Embedding(new EmbeddingRequest { Input = ["a"] }));
        Assert.Null(await client.Transcription(new TranscriptionRequest { File = "a.wav" }, [1, 2]));
        Assert.Contains(scope.Lines(LogLevel.Error), l => l.StartsWith("Error during handling OpenAI's Embedding response message: ", StringComparison.Ordinal));
        Assert.Contains(scope.Lines(LogLevel.Error), l => l.StartsWith("Error during handling STT serivce's phrase transcription response message: ", StringComparison.Ordinal));
    });
}

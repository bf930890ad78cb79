using Newtonsoft.Json.Linq;
using Parley.Core.Platform;
using Parley.Core.Services.Http;
using Parley.Core.Services.OpenAI;
using Parley.Core.Tests.Services.OpenAI;
using Parley.Fakes;

namespace Parley.Core.Tests.Services.Http;

/// <summary>Servers that send too much or never stop: every answer ends, within its limits, as a failure.</summary>
[Collection(TestGames.Alone)]
public sealed class AnswerLimitsTests
{
    private const long FiftyMegabytes = 50L * 1024 * 1024;

    public static TheoryData<string> WholeAnswers() => new() { "declared", "chunked", "error body" };

    [Theory]
    [MemberData(nameof(WholeAnswers))]
    public void AHugeWholeAnswerIsNotReadAndItsLogLineStaysShort(string kind) => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.EnqueueChat(kind switch
        {
            "declared" => HostileResponses.Huge(FiftyMegabytes, prefix: "{\"choices\":[{\"message\":{\"content\":\""),
            "chunked" => HostileResponses.Huge(FiftyMegabytes, declareLength: false, prefix: "{\"choices\":[{\"message\":{\"content\":\""),
            _ => HostileResponses.Huge(FiftyMegabytes, status: 500),
        });

        var answer = await new OpenAIClient(scope.Settings).Chat(new ChatRequest { Messages = [new(OpenAIRole.USER, "Hi")], Stream = false });

        Assert.Null(answer);
        Assert.All(scope.Logs.Lines, l => Assert.True(l.Message.Length < 4000, "a log line of " + l.Message.Length + " characters"));
        var expected = kind switch
        {
            "declared" => "The answer is 50 MiB, more than the 16 MiB allowed; it was not read.",
            "chunked" => "The answer sent more than the 16 MiB allowed; it was abandoned.",
            _ => "(the rest of the error body was not read)",
        };
        Assert.True(scope.Logs.Contains(LogLevel.Error, expected), string.Join("\n", scope.Lines(LogLevel.Error)));
    });

    [Fact]
    public void AHugeDictationAnswerIsAbandonedAtTheBodyLimit() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        await using var server = await FakeHttpServer.StartAsync();
        server.Unscripted = _ => HostileResponses.Huge(FiftyMegabytes, declareLength: false, prefix: "{\"text\":\"");
        scope.Settings.WitAi.BaseUrl = server.Root.ToString();
        scope.Settings.WitAi.ApiKey = "fake-wit-key";

        Assert.Null(await new Parley.Core.Services.STT.WitClient(scope.Settings).Dictation([1, 2, 3, 4], "audio/wav"));
        Assert.True(scope.Logs.Contains(LogLevel.Error, "The answer stream sent more than 16 MiB; it was abandoned."), string.Join("\n", scope.Lines(LogLevel.Error)));
    });

    [Fact]
    public void AStreamedAnswerFarLongerThanWasAskedForFailsAsTooLong() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.EnqueueChat(HostileResponses.HugeChatStream(FiftyMegabytes));
        var request = new ChatRequest { Messages = [new(OpenAIRole.USER, "Hi")], MaxTokens = 1024 };
        var content = 0L;

        var error = await Assert.ThrowsAsync<AnswerTooLongException>(() =>
            new OpenAIClient(scope.Settings).ChatStream(request, chunk => content += chunk.Choices![0].Delta!.Content!.Length));

        Assert.Contains("longer than the 32768 characters 1024 tokens can hold", error.Message);
        Assert.InRange(content, 32_000, 32_768);
    });

    public static TheoryData<string, string> EndlessStreams() => new()
    {
        { "no line breaks", "A line of the answer stream is longer than 65536 characters" },
        { "a chunk every 0.1 s", "The answer stream took longer than 1.5 s" },
        { "a byte every 0.2 s", "The answer stream took longer than 1.5 s" },
    };

    [Theory]
    [MemberData(nameof(EndlessStreams))]
    public void AStreamThatNeverEndsIsStoppedByItsLineOrTimeLimit(string kind, string says) => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Settings.Http.RequestTimeoutSeconds = 1.5;
        scope.Fake.EnqueueChat(kind switch
        {
            "no line breaks" => HostileResponses.StreamWithoutLineBreaks(FiftyMegabytes),
            "a chunk every 0.1 s" => HostileResponses.EndlessChatStream(TimeSpan.FromMilliseconds(100)),
            _ => HostileResponses.TrickleStream(TimeSpan.FromMilliseconds(200)),
        });

        var error = await Assert.ThrowsAsync<AnswerTooLongException>(() =>
            new OpenAIClient(scope.Settings).ChatStream(new ChatRequest { Messages = [new(OpenAIRole.USER, "Hi")] }, _ => { }));

        Assert.Contains(says, error.Message);
    });

    [Theory]
    [InlineData("silence")]
    [InlineData("keep-alives")]
    public void DoneEndsTheStreamWhateverTheServerDoesAfterIt(string after) => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // Far shorter idle limit than the silence: waiting past "[DONE]" would fail the answer as interrupted.
        scope.Settings.Http.StreamIdleTimeoutSeconds = 0.5;
        scope.Settings.Http.RequestTimeoutSeconds = 3;
        scope.Fake.EnqueueChat(HostileResponses.DoneThenOpen("{\"phrase\":\"Hello there.\"}", after == "silence" ? null : TimeSpan.FromMilliseconds(100)));
        var text = string.Empty;

        var ended = await new OpenAIClient(scope.Settings).ChatStream(new ChatRequest { Messages = [new(OpenAIRole.USER, "Hi")] },
            chunk => text += chunk.Choices![0].Delta?.Content);

        Assert.True(ended);
        Assert.Equal("{\"phrase\":\"Hello there.\"}", text);
    });

    [Fact]
    public void AServerThatNeverSendsHeadersIsLeftAfterTheFirstByteLimit() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Settings.Http.RequestTimeoutSeconds = 60;
        scope.Settings.Http.FirstByteTimeoutSeconds = 0.5;
        scope.Fake.EnqueueChat(HostileResponses.NoHeaders());
        var started = DateTime.UtcNow;

        var ended = await new OpenAIClient(scope.Settings).ChatStream(new ChatRequest { Messages = [new(OpenAIRole.USER, "Hi")] }, _ => { });

        Assert.False(ended);
        Assert.True(scope.Logs.Contains(LogLevel.Error, "request to " + scope.Fake.BaseAddress + "chat/completions: no answer within 0.5 s"),
            string.Join("\n", scope.Lines(LogLevel.Error)));
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(30));
    });

    [Fact]
    public void AWholeAnswerStillHasTheWholeRequestLimitForItsHeaders() => MainThreadContext.Run(async () =>
    {
        // A whole (non-streamed) answer only sends headers once it is written: the short limit is for streams.
        await using var server = await FakeHttpServer.StartAsync();
        server.Enqueue("/slow", FakeResponse.Custom(async context =>
        {
            await Task.Delay(TimeSpan.FromMilliseconds(800), context.RequestAborted);
            await context.Response.Body.WriteAsync("ok"u8.ToArray());
        }));
        var wrapper = new HttpClientWrapper { Timeouts = new HttpTimeouts(TimeSpan.FromSeconds(10), TimeSpan.FromSeconds(5)) { FirstByte = TimeSpan.FromMilliseconds(200) } };

        Assert.Equal("ok", await wrapper.Post(server.Root + "slow", new JObject()));
    });
}

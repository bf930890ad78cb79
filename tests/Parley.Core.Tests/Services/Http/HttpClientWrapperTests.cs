using System.Text;
using Newtonsoft.Json.Linq;
using Parley.Core.Platform;
using Parley.Core.Services.Http;
using Parley.Fakes;

namespace Parley.Core.Tests.Services.Http;

public sealed class HttpClientWrapperTests : IDisposable
{
    private readonly MemoryLogSink m_Logs = new();
    private readonly bool m_WasDevelopment = GamePlatform.IsDevelopmentBuild;

    public HttpClientWrapperTests()
    {
        Log.AddSink(m_Logs);
        GamePlatform.IsDevelopmentBuild = false;
    }

    public void Dispose()
    {
        Log.RemoveSink(m_Logs);
        GamePlatform.IsDevelopmentBuild = m_WasDevelopment;
    }

    [Fact]
    public void EveryRequestAcceptsJsonCarriesTheBearerTokenAndOnlyTheLatestHeaderValue() => MainThreadContext.Run(async () =>
    {
        await using var server = await FakeHttpServer.StartAsync();
        server.SetFallback("/a", _ => FakeResponse.Text("ok"));
        var wrapper = new HttpClientWrapper("secret-token");
        var url = server.Root + "a";

        Assert.Equal("ok", await wrapper.Get(url, new HeaderItem("Api-Key", "first")));
        Assert.NotNull(await wrapper.PostBytes(url, new JObject { ["x"] = 1 }, new HeaderItem("Api-Key", "second")));
        Assert.NotNull(await wrapper.Get(url));

        var requests = server.Requests;
        Assert.All(requests, r => Assert.Equal("application/json", r.Header("Accept")));
        Assert.All(requests, r => Assert.Equal("Bearer secret-token", r.Header("Authorization")));
        Assert.Equal(["first", "second", "second"], requests.Select(r => r.Header("Api-Key")));
        Assert.Equal("application/json; charset=utf-8", requests[1].ContentType);
        Assert.Equal("{\"x\":1}", requests[1].BodyText);
    });

    [Fact]
    public void WithoutATokenAnAuthorizationHeaderItemIsSentUnchanged() => MainThreadContext.Run(async () =>
    {
        await using var server = await FakeHttpServer.StartAsync();
        server.SetFallback("/a", _ => FakeResponse.Text("ok"));
        var wrapper = new HttpClientWrapper();

        await wrapper.Get(server.Root + "a");
        await wrapper.Get(server.Root + "a", new HeaderItem("Authorization", "elsa-credential"));

        Assert.Null(server.Requests[0].Header("Authorization"));
        Assert.Equal("elsa-credential", server.Requests[1].Header("Authorization"));
    });

    [Fact]
    public void AKeyThatIsNotAHeaderValueFailsWithoutShowingTheKey() => MainThreadContext.Run(async () =>
    {
        await using var server = await FakeHttpServer.StartAsync();
        var error = await Assert.ThrowsAsync<FormatException>(() => new HttpClientWrapper().Get(server.Root + "a", new HeaderItem("Api-Key", "fake-secret\r\nX: y")));
        Assert.DoesNotContain("fake-secret", error.Message);
        Assert.Empty(server.Requests);
    });

    [Theory]
    [InlineData(201, "Created", "{\"id\":1}")]
    [InlineData(204, "NoContent", "")]
    [InlineData(400, "BadRequest", "{\"error\":\"bad\"}")]
    [InlineData(429, "TooManyRequests", "slow down")]
    [InlineData(500, "InternalServerError", "boom")]
    [InlineData(299, "299", "odd")]
    public void AnyStatusButOkCompletesWithNullAndLogsNameAndBody(int status, string name, string body) => MainThreadContext.Run(async () =>
    {
        await using var server = await FakeHttpServer.StartAsync();
        server.Enqueue("/a", status == 204 ? FakeResponse.Custom(c => { c.Response.StatusCode = 204; return Task.CompletedTask; }) : FakeResponse.Text(body, status));

        Assert.Null(await new HttpClientWrapper().Post(server.Root + "a", new JObject()));

        Assert.Contains(m_Logs.Lines, l => l.Level == LogLevel.Error && l.Message == "Request to server failed with error code (" + name + "):\n" + body);
    });

    [Theory]
    [InlineData("put")]
    [InlineData("patch")]
    [InlineData("delete")]
    public void PutPatchAndDeleteAreRefusedWithoutSending(string method) => MainThreadContext.Run(async () =>
    {
        await using var server = await FakeHttpServer.StartAsync();
        var wrapper = new HttpClientWrapper();
        var url = server.Root + "a";
        var result = method switch
        {
            "put" => await wrapper.Put(url, new JObject()),
            "patch" => await wrapper.Patch(url, new JObject()),
            _ => await wrapper.Delete(url),
        };

        Assert.Null(result);
        Assert.Empty(server.Requests);
        var errors = m_Logs.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();
        Assert.Equal(["Unsupported method " + method, "Request data is null of invalid. Skip making quest to server"], errors);
    });

    [Fact]
    public void AFailedSendLogsTheMethodInCapitalsAndTheUrl() => MainThreadContext.Run(async () =>
    {
        string url;
        await using (var server = await FakeHttpServer.StartAsync())
        {
            url = server.Root + "gone";
        }

        Assert.Null(await new HttpClientWrapper().Post(url, new JObject()));
        Assert.True(m_Logs.Contains(LogLevel.Error, "Error occurred during making POST request to " + url + ": "));
    });

    [Fact]
    public void AStreamIsReadableBeforeTheBodyHasArrived() => MainThreadContext.Run(async () =>
    {
        await using var server = await FakeHttpServer.StartAsync();
        var release = new TaskCompletionSource();
        server.Enqueue("/s", FakeResponse.Custom(async context =>
        {
            await context.Response.Body.WriteAsync("first\n"u8.ToArray());
            await context.Response.Body.FlushAsync();
            await release.Task.WaitAsync(TimeSpan.FromSeconds(10));
            await context.Response.Body.WriteAsync("second\n"u8.ToArray());
        }));

        await using var stream = await new HttpClientWrapper().PostStream(server.Root + "s", new JObject());
        Assert.NotNull(stream);
        var buffer = new byte[64];
        var read = await stream!.ReadAsync(buffer);
        Assert.Equal("first\n", Encoding.UTF8.GetString(buffer, 0, read));
        release.SetResult();
        var rest = await new StreamReader(stream).ReadToEndAsync();
        Assert.Equal("second\n", rest);
    });

    [Fact]
    public void AStreamThatStopsSendingFailsAfterTheIdleLimit() => MainThreadContext.Run(async () =>
    {
        await using var server = await FakeHttpServer.StartAsync();
        server.Enqueue("/s", new SseResponse(["data: 1\n\n"u8.ToArray(), "data: 2\n\n"u8.ToArray()])
        {
            PauseBefore = new Dictionary<int, TimeSpan> { [1] = TimeSpan.FromSeconds(20) },
        });
        var wrapper = new HttpClientWrapper { Timeouts = new HttpTimeouts(TimeSpan.FromSeconds(10), TimeSpan.FromMilliseconds(300)) };

        await using var stream = await wrapper.PostStream(server.Root + "s", new JObject());
        var reader = new StreamReader(stream!);
        Assert.Equal("data: 1", await reader.ReadLineAsync());
        await Assert.ThrowsAsync<StreamInterruptedException>(async () => await reader.ReadToEndAsync());
    });

    [Fact]
    public void AnAnswerSlowerThanTheRequestLimitCompletesWithNull() => MainThreadContext.Run(async () =>
    {
        await using var server = await FakeHttpServer.StartAsync();
        server.Enqueue("/slow", FakeResponse.Custom(async context => await Task.Delay(TimeSpan.FromSeconds(20), context.RequestAborted)));
        var wrapper = new HttpClientWrapper { Timeouts = new HttpTimeouts(TimeSpan.FromMilliseconds(300), TimeSpan.FromSeconds(5)) };

        Assert.Null(await wrapper.Get(server.Root + "slow"));
        Assert.True(m_Logs.Contains(LogLevel.Error, "Error occurred during making GET request to " + server.Root + "slow: no answer within 0.3 s"));
    });

    [Fact]
    public void CancellingEndsTheRequestInFlightButNotLaterOnes() => MainThreadContext.Run(async () =>
    {
        await using var server = await FakeHttpServer.StartAsync();
        server.Enqueue("/a", FakeResponse.Custom(async context => await Task.Delay(TimeSpan.FromSeconds(20), context.RequestAborted)), FakeResponse.Text("later"));
        var wrapper = new HttpClientWrapper();

        var pending = wrapper.Get(server.Root + "a");
        while (server.Requests.Count == 0)
        {
            await Task.Delay(10);
        }

        wrapper.CancelCurrentRequest();
        Assert.Null(await pending);
        Assert.Equal("later", await wrapper.Get(server.Root + "a"));
    });

    [Fact]
    public void APostWithDataAndFormSendsTheFormAndLogsTheRequestOnlyInDevelopment() => MainThreadContext.Run(async () =>
    {
        await using var server = await FakeHttpServer.StartAsync();
        server.SetFallback("/f", _ => FakeResponse.Text("ok"));
        var wrapper = new HttpClientWrapper();
        var url = server.Root + "f";

        using (var form = new MultipartFormDataContent { { new StringContent("v"), "k" } })
        {
            await wrapper.Post(url, new JObject { ["ignored"] = true }, null, form);
        }

        Assert.Equal("v", server.Requests[0].Part("k")!.Text);
        Assert.DoesNotContain(m_Logs.Lines, l => l.Message.StartsWith("Making ", StringComparison.Ordinal));

        GamePlatform.IsDevelopmentBuild = true;
        await wrapper.Post(url, new JObject { ["a"] = 1 });
        await wrapper.GetBytes(url);
        Assert.True(m_Logs.Contains(LogLevel.Info, "Making post request to: " + url + " with data: {\"a\":1}"));
        Assert.Contains(m_Logs.Lines, l => l.Message == "Making get request to: " + url);
    });
}

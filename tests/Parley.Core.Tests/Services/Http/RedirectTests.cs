using Newtonsoft.Json.Linq;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.Http;
using Parley.Core.Services.OpenAI;
using Parley.Core.Services.Pronunciation;
using Parley.Core.Services.STT;
using Parley.Core.Services.TTS;
using Parley.Fakes;

namespace Parley.Core.Tests.Services.Http;

/// <summary>A service that redirects elsewhere never gets its key carried there, by any vendor client.</summary>
public sealed class RedirectTests : IDisposable
{
    private const string Key = "fake-vendor-key";
    private readonly MemoryLogSink m_Logs = new();
    private readonly bool m_WasDevelopment = GamePlatform.IsDevelopmentBuild;

    public RedirectTests()
    {
        Log.AddSink(m_Logs);
        GamePlatform.IsDevelopmentBuild = true;
    }

    public void Dispose()
    {
        Log.RemoveSink(m_Logs);
        GamePlatform.IsDevelopmentBuild = m_WasDevelopment;
    }

    public static TheoryData<string, int> Clients()
    {
        var data = new TheoryData<string, int>();
        foreach (var client in new[] { "openai chat", "openai stream", "openai speech", "openai transcription", "elevenlabs", "google", "elsa", "wit", "prodia", "pinecone", "wrapper Api-Key", "wrapper X-Prodia-Key" })
        {
            foreach (var status in new[] { 301, 302, 303, 307, 308 })
            {
                data.Add(client, status);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Clients))]
    public void ACrossHostRedirectIsNotFollowedWithTheKey(string client, int status) => MainThreadContext.Run(async () =>
    {
        await using var servers = await RedirectingServer.StartAsync(status);
        var settings = new ServiceSettings();
        var baseUrl = servers.Configured.Root.ToString();
        settings.OpenAI.BaseUrl = baseUrl + "v1/";
        settings.OpenAI.ApiKeyDev = Key;
        foreach (var endpoint in new[] { settings.ElevenLabs, settings.GoogleTts, settings.Elsa, settings.WitAi, settings.Prodia, settings.Pinecone })
        {
            endpoint.BaseUrl = baseUrl;
            endpoint.ApiKey = Key;
        }

        var audio = new byte[] { 1, 2, 3, 4 };
        object? result = client switch
        {
            "openai chat" => await new OpenAIClient(settings).Chat(new ChatRequest { Messages = [new(OpenAIRole.USER, "Hi")], Stream = false }),
            "openai stream" => await new OpenAIClient(settings).ChatStream(new ChatRequest { Messages = [new(OpenAIRole.USER, "Hi")] }, _ => { }) ? "stream" : null,
            "openai speech" => await new OpenAIClient(settings).Speech(new SpeechRequest { Input = "Hi", Voice = "alloy" }),
            "openai transcription" => await new OpenAIClient(settings).Transcription(new TranscriptionRequest { File = "a.wav", Prompt = "p" }, audio),
            "elevenlabs" => await new TTS11LabClient(settings).TextToSpeech(new TTSInput { text = "Hi", voideId = "v" }),
            "google" => await new TTSGoogleClient(settings).TextToSpeech(new TTSInput { text = "Hi", voideId = "v" }),
            "elsa" => await new ElsaClient(settings).ScriptedAnalyze(new ScriptedRequest { AudioFile = "a.wav", Sentence = "Hi" }, audio),
            "wit" => await new WitClient(settings).Dictation(audio, "audio/wav"),
            "prodia" => await new Parley.Core.Services.TTI.TTIClient(settings).GenerateImage(new Parley.Core.Services.TTI.GenerateImageRequest { Prompt = "an office" }),
            "pinecone" => await new Parley.Core.Memory.Pinecone.PineconeClient(settings).Query(new Parley.Core.Memory.QueryRequestDTO()),
            _ => await new HttpClientWrapper().Post(baseUrl + "x", new JObject { ["text"] = "private" }, new HeaderItem(client["wrapper ".Length..], Key)),
        };

        Assert.Null(result);
        Assert.NotEmpty(servers.Configured.Requests);
        // Nothing at all reaches the other host: neither the key nor the learner's text or audio.
        Assert.Empty(servers.Elsewhere.Requests);
        Assert.DoesNotContain(m_Logs.Lines, l => l.Message.Contains(Key, StringComparison.Ordinal));
    });

    [Theory]
    [InlineData(302, "GET", "")]
    [InlineData(307, "POST", "{\"text\":\"hello\"}")]
    public void ARedirectWithinTheSameHostIsFollowedWithItsHeaders(int status, string method, string body) => MainThreadContext.Run(async () =>
    {
        await using var server = await FakeHttpServer.StartAsync();
        server.Enqueue("/old", FakeResponse.Custom(context =>
        {
            context.Response.StatusCode = status;
            context.Response.Headers.Location = "/new";
            return Task.CompletedTask;
        }));
        server.Enqueue("/new", FakeResponse.Text("moved here"));

        var answer = await new HttpClientWrapper("fake-token").Post(server.Root + "old", new JObject { ["text"] = "hello" }, new HeaderItem("xi-api-key", Key));

        Assert.Equal("moved here", answer);
        var moved = Assert.Single(server.RequestsTo("/new"));
        Assert.Equal((method, body, Key, "Bearer fake-token"), (moved.Method, moved.BodyText, moved.Header("xi-api-key"), moved.Header("Authorization")));
    });

    [Fact]
    public void AClientWithoutCredentialsFollowsARedirectToAnotherHost() => MainThreadContext.Run(async () =>
    {
        await using var servers = await RedirectingServer.StartAsync(302);
        servers.ElsewhereAnswer = FakeResponse.Text("[{\"word\":\"hello\"}]");

        Assert.Equal("[{\"word\":\"hello\"}]", await new HttpClientWrapper().Get(servers.Configured.Root + "hello"));
        Assert.Single(servers.Elsewhere.Requests);
    });

    [Fact]
    public void KeysInAddressesAndSpeechBodiesStayOutOfTheLog() => MainThreadContext.Run(async () =>
    {
        await using var server = await FakeHttpServer.StartAsync();
        server.Enqueue("/v1/text:synthesize", FakeResponse.Json("{\"audioContent\":\"" + Convert.ToBase64String(new byte[300_000]) + "\"}"));
        var settings = new ServiceSettings();
        // A key written into the address, as "https://user:KEY@host" would carry it.
        var withUserInfo = "http://user:" + Key + "@" + server.Root.Authority + "/";
        settings.GoogleTts.BaseUrl = withUserInfo;
        settings.GoogleTts.ApiKey = "header-key";
        settings.OpenAI.BaseUrl = withUserInfo + "v1/";

        var audio = await new TTSGoogleClient(settings).TextToSpeech(new TTSInput { text = "Hi", voideId = "v" });
        await new OpenAIClient(settings).Chat(new ChatRequest { Messages = [new(OpenAIRole.USER, "Hi")], Stream = false });
        await new HttpClientWrapper().Get("http://:" + Key + "@127.0.0.1:1/unreachable");

        Assert.Equal(300_000, audio!.Length);
        Assert.Contains(m_Logs.Lines, l => l.Message == "Received raw audio content: 400000 characters of Base64, 300000 bytes of audio");
        Assert.Contains(m_Logs.Lines, l => l.Message.Contains("http://***@" + server.Root.Authority + "/v1/chat/completions", StringComparison.Ordinal));
        Assert.DoesNotContain(m_Logs.Lines, l => l.Message.Contains(Key, StringComparison.Ordinal));
        Assert.All(m_Logs.Lines, l => Assert.InRange(l.Message.Length, 0, 4000));
    });
}

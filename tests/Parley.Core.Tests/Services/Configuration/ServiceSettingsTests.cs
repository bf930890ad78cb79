using Parley.Core.Platform;
using Parley.Core.Services.Configuration;

namespace Parley.Core.Tests.Services.Configuration;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly TempFolder m_Folder = new();
    private readonly MemoryLogSink m_Logs = new();

    public ServiceSettingsTests() => Log.AddSink(m_Logs);

    public void Dispose()
    {
        Log.RemoveSink(m_Logs);
        m_Folder.Dispose();
    }

    [Fact]
    public void TheFileIsReadAndTheEnvironmentWins()
    {
        File.WriteAllText(Path.Combine(m_Folder.Path, ServiceSettings.FileName), """
            {
              "openai": { "baseUrl": "http://localhost:11434/v1", "apiKeyDev": "file-dev", "apiKeyRelease": "file-release", "chatModel": "llama3.2" },
              "pinecone": { "baseUrl": "https://index.svc.pinecone.io", "apiKey": "pc-file" },
              "http": { "requestTimeoutSeconds": 60, "streamIdleTimeoutSeconds": 0 }
            }
            """);
        var environment = new Dictionary<string, string>
        {
            ["OPENAI_API_KEY"] = " env-key \n",
            ["PINECONE_API_KEY"] = "pc-env",
            ["ELEVENLABS_BASE_URL"] = "http://127.0.0.1:9000",
        };

        var settings = ServiceSettings.Load(m_Folder.Path, name => environment.GetValueOrDefault(name));

        Assert.Equal("http://localhost:11434/v1", settings.OpenAI.TrimmedBaseUrl);
        Assert.Equal("env-key", settings.OpenAI.ApiKey(developmentBuild: true));
        Assert.Equal("env-key", settings.OpenAI.ApiKey(developmentBuild: false));
        Assert.Equal("llama3.2", settings.OpenAI.ChatModel);
        Assert.Equal("pc-env", settings.Pinecone.ApiKey);
        Assert.Equal("https://index.svc.pinecone.io", settings.Pinecone.BaseUrl);
        Assert.Equal("http://127.0.0.1:9000", settings.ElevenLabs.BaseUrl);
        Assert.Equal("https://api.dictionaryapi.dev/api/v2/entries/en", settings.Dictionary.BaseUrl);
        Assert.Equal(TimeSpan.FromSeconds(60), settings.Http.ToTimeouts().Request);
        Assert.Equal(Timeout.InfiniteTimeSpan, settings.Http.ToTimeouts().StreamIdle);
        Assert.DoesNotContain("env-key", settings.ToString());
        Assert.DoesNotContain("pc-env", settings.ToString());
    }

    [Fact]
    public void WithoutFileOrEnvironmentTheDefaultsApplyAndTheMissingKeyIsTold()
    {
        var settings = ServiceSettings.Load(m_Folder.Path, _ => null);

        Assert.Equal("https://api.openai.com/v1", settings.OpenAI.TrimmedBaseUrl);
        Assert.False(settings.OpenAI.HasApiKey(developmentBuild: false));
        var hint = settings.MissingOpenAIKeyHint(developmentBuild: false);
        Assert.Contains("OPENAI_API_KEY", hint);
        Assert.Contains("apiKeyRelease", hint);
        // The path stands on its own line, so the banner never breaks it inside a folder name.
        Assert.EndsWith("\n" + Path.Combine(m_Folder.Path, ServiceSettings.FileName) + ".", hint, StringComparison.Ordinal);
        // Settings made in code have no file: the hint still says where keys go.
        Assert.EndsWith("in settings.json in the game's config folder.", new ServiceSettings().MissingOpenAIKeyHint(developmentBuild: false), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ \"openai\": { \"apiKeyRelease\": \"fake-secret-in-broken-file\" ")]
    [InlineData("{ \"openai\": { \"baseUrl\": \"file:///etc/passwd\", \"apiKeyRelease\": \"fake-secret-in-broken-file\" } }")]
    public void ABrokenFileOrAddressFallsBackWithoutShowingTheFile(string content)
    {
        File.WriteAllText(Path.Combine(m_Folder.Path, ServiceSettings.FileName), content);

        var settings = ServiceSettings.Load(m_Folder.Path, _ => null);

        Assert.Equal("https://api.openai.com/v1/", settings.OpenAI.BaseUrl);
        Assert.Contains(m_Logs.Lines, l => l.Level == LogLevel.Warning);
        Assert.DoesNotContain(m_Logs.Lines, l => l.Message.Contains("fake-secret", StringComparison.Ordinal));
    }
}

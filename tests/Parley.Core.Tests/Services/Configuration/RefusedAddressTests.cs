using Parley.Core.Game.Offline;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.Http;
using Parley.Core.Services.OpenAI;

namespace Parley.Core.Tests.Services.Configuration;

/// <summary>
/// A base address that is not http(s), or plain http to another machine, is refused the same way from the
/// environment, the settings file and the panel: the learner is told, and nothing is sent, not even to a default.
/// </summary>
public sealed class RefusedAddressTests : IDisposable
{
    private readonly TempFolder m_Folder = new();
    private readonly MemoryLogSink m_Logs = new();

    public RefusedAddressTests() => Log.AddSink(m_Logs);

    public void Dispose()
    {
        ServiceSettings.Reset();
        Log.RemoveSink(m_Logs);
        m_Folder.Dispose();
    }

    public static TheoryData<string, bool> Addresses => new()
    {
        { "file:///etc/", false },
        { "htps://api.openai.com/v1", false },
        { "api.openai.com/v1", false },
        { "http://192.168.1.20:11434/v1", false },
        { "http://example.com/v1", false },
        { "http://localhost.example.com/v1", false },
        { "https://user:secret@example.com/v1", false },
        { "javascript:alert(1)", false },
        { "http://127.0.0.1:5055/v1/", true },
        { "http://localhost:11434/v1", true },
        { "http://[::1]:8080/v1", true },
        { "https://api.example.com/v1", true },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void EnvironmentFileAndPanelGiveTheSameAnswer(string address, bool allowed)
    {
        var fromEnvironment = LoadWith(address, inFile: false);
        var fromFile = LoadWith(address, inFile: true);
        var panel = new LanguageServiceForm { BaseUrl = address }.Validate();

        Assert.Equal(allowed, panel.Length == 0);
        foreach (var (settings, source) in new[] { (fromEnvironment, "in OPENAI_BASE_URL"), (fromFile, "in the settings file") })
        {
            // With a key set, a refused address must not send the key and the conversation to the public service instead.
            Assert.Equal(allowed, settings.OpenAI.CanSend(developmentBuild: false));
            Assert.Equal(allowed, settings.OpenAI.CanSend(developmentBuild: true));
            if (allowed)
            {
                Assert.Empty(settings.AddressProblems);
                Assert.Equal(address.TrimEnd('/'), settings.OpenAI.TrimmedBaseUrl);
                continue;
            }

            var told = Assert.Single(settings.AddressProblems);
            Assert.Equal(ServiceAddress.Refusal("OpenAI", source, panel), told);
            Assert.Equal(told, settings.OpenAI.AddressProblem);
            Assert.Equal(told, settings.MissingOpenAIKeyHint(developmentBuild: false));
            Assert.Equal(address, settings.OpenAI.RefusedBaseUrl);
            Assert.DoesNotContain("secret", told);
        }

        Assert.DoesNotContain(m_Logs.Lines, l => l.Message.Contains("sk-test-key", StringComparison.Ordinal) || l.Message.Contains("secret@", StringComparison.Ordinal));
    }

    [Fact]
    public void TheConversationSaysWhyAndTheClientSendsNothing() => MainThreadContext.Run(async () =>
    {
        ServiceSettings.Current = LoadWith("file:///etc/", inFile: false);
        Assert.StartsWith("The OpenAI base address in OPENAI_BASE_URL was refused, so nothing is sent to it", OfflinePlay.WhereToSet);

        var client = new OpenAIClient(ServiceSettings.Current);
        Assert.False(client.CanSend);
        Assert.Null(await client.Chat(new ChatRequest { Messages = [new(OpenAIRole.USER, "Hi")], Stream = false }));
        Assert.DoesNotContain(m_Logs.Lines, l => l.Message.StartsWith("Making ", StringComparison.Ordinal));
    });

    [Theory]
    [InlineData("DICTIONARY_BASE_URL", "file:///etc/passwd")]
    [InlineData("PINECONE_BASE_URL", "http://10.1.2.3")]
    [InlineData("PRODIA_BASE_URL", "ftp://api.prodia.com")]
    [InlineData("EMBEDDINGS_BASE_URL", "http://example.com/v1")]
    public void AnotherServiceWithARefusedAddressHasNoneRatherThanItsDefault(string variable, string address)
    {
        var environment = new Dictionary<string, string> { [variable] = address, ["EMBEDDINGS_API_KEY"] = "emb-key" };
        var settings = ServiceSettings.Load(m_Folder.Path, name => variable == "EMBEDDINGS_BASE_URL" ? environment.GetValueOrDefault(name) : name == variable ? address : null);

        var told = Assert.Single(settings.AddressProblems);
        Assert.Contains("in " + variable + " was refused", told);
        var left = variable switch
        {
            "DICTIONARY_BASE_URL" => settings.Dictionary.BaseUrl,
            "PINECONE_BASE_URL" => settings.Pinecone.BaseUrl,
            "PRODIA_BASE_URL" => settings.Prodia.BaseUrl,
            _ => settings.Embeddings.BaseUrl,
        };
        Assert.Equal(string.Empty, left);
        // The embeddings key is not sent to OpenAI's own endpoint in place of the refused one: the local model embeds.
        Assert.False(settings.Embeddings.UsesRemoteService && variable == "EMBEDDINGS_BASE_URL");
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://10.255.255.1/v1/chat/completions")]
    [InlineData("gopher://127.0.0.1:70/")]
    public void TheTransportItselfRefusesWhatTheSettingsWould(string url) => MainThreadContext.Run(async () =>
    {
        Assert.Null(await new HttpClientWrapper().Get(url));
        Assert.Contains(m_Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("was not sent", StringComparison.Ordinal));
        Assert.DoesNotContain(m_Logs.Lines, l => l.Message.StartsWith("Making ", StringComparison.Ordinal));
    });

    private ServiceSettings LoadWith(string address, bool inFile)
    {
        var folder = Path.Combine(m_Folder.Path, inFile ? "file" : "env");
        Directory.CreateDirectory(folder);
        if (inFile)
        {
            File.WriteAllText(Path.Combine(folder, ServiceSettings.FileName),
                Newtonsoft.Json.JsonConvert.SerializeObject(new { openai = new { baseUrl = address, apiKeyDev = "sk-test-key", apiKeyRelease = "sk-test-key" } }));
            return ServiceSettings.Load(folder, _ => null);
        }

        var environment = new Dictionary<string, string> { ["OPENAI_BASE_URL"] = address, ["OPENAI_API_KEY"] = "sk-test-key" };
        return ServiceSettings.Load(folder, name => environment.GetValueOrDefault(name));
    }
}

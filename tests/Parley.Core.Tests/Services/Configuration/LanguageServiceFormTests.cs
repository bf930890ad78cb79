using Newtonsoft.Json.Linq;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;

namespace Parley.Core.Tests.Services.Configuration;

public sealed class LanguageServiceFormTests : IDisposable
{
    private const string Key = "sk-fake-not-a-real-key-0123456789";
    private readonly TempFolder m_Folder = new();
    private readonly MemoryLogSink m_Logs = new();

    public LanguageServiceFormTests() => Log.AddSink(m_Logs);

    private string SettingsPath => Path.Combine(m_Folder.Path, ServiceSettings.FileName);

    public void Dispose()
    {
        Log.RemoveSink(m_Logs);
        m_Folder.Dispose();
    }

    [Theory]
    [InlineData(true, "apiKeyDev")]
    [InlineData(false, "apiKeyRelease")]
    public void SavingWritesTheKeyOfThisBuildOwnerOnlyKeepsTheRestAndNeverLogsTheKey(bool development, string member)
    {
        File.WriteAllText(SettingsPath, """{ "openai": { "baseUrl": "https://api.openai.com/v1/", "transcriptionModel": "whisper-1" }, "prodia": { "apiKey": "kept" } }""");
        var form = LanguageServiceForm.FromFile(SettingsPath, development);
        form.BaseUrl = " http://127.0.0.1:11434/v1 ";
        form.ChatModel = "llama3.1";
        form.ApiKey = Key;

        Assert.Equal(string.Empty, form.Save(SettingsPath, development));

        var saved = JObject.Parse(File.ReadAllText(SettingsPath));
        Assert.Equal("http://127.0.0.1:11434/v1", (string?)saved["openai"]!["baseUrl"]);
        Assert.Equal("llama3.1", (string?)saved["openai"]!["chatModel"]);
        Assert.Equal(Key, (string?)saved["openai"]![member]);
        Assert.Equal("whisper-1", (string?)saved["openai"]!["transcriptionModel"]);
        Assert.Equal("kept", (string?)saved["prodia"]!["apiKey"]);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SettingsPath));
        }

        Assert.DoesNotContain(m_Logs.Lines, line => line.Message.Contains(Key, StringComparison.Ordinal));
        Assert.Contains(m_Logs.Lines, line => line.Message.Contains("key set", StringComparison.Ordinal));
        var loaded = ServiceSettings.Load(m_Folder.Path, _ => null);
        Assert.Equal(Key, loaded.OpenAI.ApiKey(development));

        // The form read back knows a key is stored but never holds it; saving with the field empty keeps it.
        var again = LanguageServiceForm.FromFile(SettingsPath, development);
        Assert.True(again.HasStoredKey);
        Assert.Equal(string.Empty, again.ApiKey);
        again.ChatModel = "llama3.2";
        Assert.Equal(string.Empty, again.Save(SettingsPath, development));
        Assert.Equal(Key, ServiceSettings.Load(m_Folder.Path, _ => null).OpenAI.ApiKey(development));
    }

    [Theory]
    [InlineData("not an address", "must be an http or https address")]
    [InlineData("ftp://example.com/v1", "must be an http or https address")]
    [InlineData("http://example.com/v1", "use https for example.com")]
    [InlineData("https://user:secret@example.com/v1", "not in the address")]
    public void ABadAddressIsRefusedAndTheFileIsLeftAlone(string address, string reason)
    {
        const string before = """{ "openai": { "baseUrl": "https://api.openai.com/v1/" } }""";
        File.WriteAllText(SettingsPath, before);
        var form = new LanguageServiceForm { BaseUrl = address, ApiKey = Key };

        Assert.Contains(reason, form.Save(SettingsPath, developmentBuild: false), StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void AnUnreadableFileIsNotOverwritten()
    {
        File.WriteAllText(SettingsPath, "{ \"openai\": ");
        var form = new LanguageServiceForm { BaseUrl = "https://api.openai.com/v1/", ApiKey = Key };

        Assert.Contains("could not be read", form.Save(SettingsPath, developmentBuild: false), StringComparison.Ordinal);
        Assert.Equal("{ \"openai\": ", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void ANewFileIsCreatedOwnerOnly()
    {
        var path = Path.Combine(m_Folder.Path, "fresh", ServiceSettings.FileName);
        var form = new LanguageServiceForm { BaseUrl = "https://api.openai.com/v1/", ApiKey = Key };

        Assert.Equal(string.Empty, form.Save(path, developmentBuild: true));
        Assert.Equal(Key, (string?)JObject.Parse(File.ReadAllText(path))["openai"]!["apiKeyDev"]);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }

        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Fact]
    public void SavingTheOtherFieldsDoesNotWriteTheDefaultAddressShownInTheForm()
    {
        File.WriteAllText(SettingsPath, """{ "openai": { "chatModel": "gpt-4o-mini" } }""");
        var form = LanguageServiceForm.FromFile(SettingsPath, developmentBuild: false);
        Assert.Equal(Parley.Core.Services.OpenAI.OpenAIConst.DEFAULT_ENDPOINT, form.BaseUrl);
        form.ChatModel = "gpt-4.1-mini";

        Assert.Equal(string.Empty, form.Save(SettingsPath, developmentBuild: false));

        var saved = JObject.Parse(File.ReadAllText(SettingsPath));
        Assert.Null(saved["openai"]!["baseUrl"]);
        Assert.Equal("gpt-4.1-mini", (string?)saved["openai"]!["chatModel"]);
    }

    [Fact]
    public void ASavedKeyCanBeRemoved()
    {
        File.WriteAllText(SettingsPath, "{ \"openai\": { \"apiKeyRelease\": \"" + Key + "\", \"apiKeyDev\": \"kept-dev\" } }");
        var form = LanguageServiceForm.FromFile(SettingsPath, developmentBuild: false);
        Assert.True(form.HasStoredKey);
        form.RemoveKey = true;

        Assert.Equal(string.Empty, form.Save(SettingsPath, developmentBuild: false));

        var saved = JObject.Parse(File.ReadAllText(SettingsPath));
        Assert.Null(saved["openai"]!["apiKeyRelease"]);
        Assert.Equal("kept-dev", (string?)saved["openai"]!["apiKeyDev"]);
        Assert.False(form.HasStoredKey);
        Assert.False(LanguageServiceForm.FromFile(SettingsPath, developmentBuild: false).HasStoredKey);
    }

    [Theory]
    [InlineData(null, null, null, "")]
    [InlineData("http://127.0.0.1:11434/v1", null, null, "In use: http://127.0.0.1:11434/v1, from OPENAI_BASE_URL in the environment, which wins over the address saved here.")]
    [InlineData("ftp://example.com/v1", null, null, "OPENAI_BASE_URL in the environment wins over the address saved here, and it is refused: " + ServiceAddress.NotHttp)]
    [InlineData(null, "sk-env", null, LanguageServiceForm.kKeyFromEnvironment)]
    [InlineData(null, null, "llama3.1", "Chat model in use: llama3.1, from OPENAI_MODEL in the environment, which wins over the model saved here.")]
    [InlineData("http://127.0.0.1:11434/v1", "sk-env", null, "In use: http://127.0.0.1:11434/v1, from OPENAI_BASE_URL in the environment, which wins over the address saved here. " + LanguageServiceForm.kKeyFromEnvironment)]
    public void ThePanelIsToldWhatTheEnvironmentOverridesAndWhatIsInUse(string? address, string? key, string? model, string note)
    {
        var environment = new Dictionary<string, string?> { ["OPENAI_BASE_URL"] = address, ["OPENAI_API_KEY"] = key, ["OPENAI_MODEL"] = model };
        Assert.Equal(note, LanguageServiceForm.EnvironmentNote(name => environment.GetValueOrDefault(name)));
    }
}

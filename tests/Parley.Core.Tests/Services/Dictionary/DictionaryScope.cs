using Parley.Core.Game.Words;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.Dictionary;
using Parley.Core.Services.Dictionary.BuiltIn;
using Parley.Fakes;

namespace Parley.Core.Tests.Services.Dictionary;

/// <summary>
/// A fresh scene, store and log with the language model and the public dictionary on loopback fakes and the
/// real built-in dictionary. Create it inside <see cref="MainThreadContext.Run(Func{Task}, TimeSpan?, Action?)"/>.
/// </summary>
public sealed class DictionaryScope : IAsyncDisposable
{
    private readonly TempFolder m_Folder = new();

    private DictionaryScope(FakeOpenAI openAI, FakeDictionary dictionary, string? dictionaryBaseUrl)
    {
        OpenAI = openAI;
        Dictionary = dictionary;
        Log.AddSink(Logs);
        Scene.StartNew();
        Store = GamePlatform.UseDataFolder(m_Folder.Path);
        var settings = new ServiceSettings();
        settings.OpenAI.BaseUrl = openAI.BaseAddress;
        settings.OpenAI.ApiKeyDev = "fake-dev-key";
        settings.OpenAI.ApiKeyRelease = "fake-release-key";
        settings.Dictionary.BaseUrl = dictionaryBaseUrl ?? dictionary.BaseAddress;
        // The game's own HTTP limits: no test here is about them (those that are set their own), and a budget of a few
        // seconds for a whole answer is what a loaded machine exceeds.
        ServiceSettings.Current = settings;
    }

    public FakeOpenAI OpenAI { get; }

    public FakeDictionary Dictionary { get; }

    public SqliteKeyValueStore Store { get; }

    public MemoryLogSink Logs { get; } = new();

    public DictionaryService Service => DictionaryService.Instance!;

    /// <summary>The real built-in dictionary; its file is built by tools/dictionary/build.sh (./test.sh runs it).</summary>
    public static BuiltInDictionary BuiltIn
    {
        get
        {
            Assert.True(BuiltInDictionary.Shared.IsAvailable, "The built-in dictionary is not built: run tools/dictionary/build.sh.");
            return BuiltInDictionary.Shared;
        }
    }

    /// <param name="dictionaryBaseUrl">Overrides where the public dictionary is looked for (an unreachable host, say).</param>
    public static async Task<DictionaryScope> StartAsync(string? dictionaryBaseUrl = null)
        => new(await FakeOpenAI.StartAsync(), await FakeDictionary.StartAsync(), dictionaryBaseUrl);

    public IEnumerable<string> Lines(LogLevel level) => Logs.Lines.Where(l => l.Level == level).Select(l => l.Message);

    public void EnqueueMeaning(string word, string meaning, string partOfSpeech)
        => OpenAI.EnqueueChatStream(Newtonsoft.Json.JsonConvert.SerializeObject(new { word, meaning, partOfSpeech }));

    public void EnqueueKnowledge(string word)
        => OpenAI.EnqueueChatStream(Newtonsoft.Json.JsonConvert.SerializeObject(new
        {
            word,
            mistakes = new[] { "Saying \"hello\" in a formal letter." },
            phrases = new[] { "Hello, nice to meet you." },
            idioms = new[] { "say hello to" },
            fact = "It became common with the telephone.",
        }));

    public async ValueTask DisposeAsync()
    {
        await OpenAI.DisposeAsync();
        await Dictionary.DisposeAsync();
        Log.RemoveSink(Logs);
        ServiceSettings.Reset();
        Scene.StartNew();
        Store.Dispose();
        m_Folder.Dispose();
    }
}

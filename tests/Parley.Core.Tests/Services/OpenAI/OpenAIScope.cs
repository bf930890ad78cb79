using Parley.Core.AI.Pipeline;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Fakes;

namespace Parley.Core.Tests.Services.OpenAI;

/// <summary>
/// A fresh scene, store and log for one test, with the game's OpenAI settings pointed at a loopback fake.
/// Create it inside <see cref="MainThreadContext.Run(Func{Task}, TimeSpan?, Action?)"/>, so continuations run
/// on the main-thread context as in the game.
/// </summary>
public sealed class OpenAIScope : IAsyncDisposable
{
    public const string DevKey = "fake-dev-key";
    public const string ReleaseKey = "fake-release-key";

    private readonly TempFolder m_Folder = new();
    private readonly bool m_WasDevelopment = GamePlatform.IsDevelopmentBuild;

    private OpenAIScope(FakeOpenAI fake)
    {
        Fake = fake;
        Log.AddSink(Logs);
        Scene.StartNew();
        GamePlatform.UseDataFolder(m_Folder.Path);
        GamePlatform.IsDevelopmentBuild = false;
        Settings = new ServiceSettings();
        Settings.OpenAI.BaseUrl = fake.BaseAddress;
        Settings.OpenAI.ApiKeyDev = DevKey;
        Settings.OpenAI.ApiKeyRelease = ReleaseKey;
        // The game's own HTTP limits: no test here is about them (those that are set their own), and a budget of a few
        // seconds for a whole answer is what a loaded machine exceeds.
        ServiceSettings.Current = Settings;
    }

    public FakeOpenAI Fake { get; }

    public MemoryLogSink Logs { get; } = new();

    public ServiceSettings Settings { get; }

    public string Folder => m_Folder.Path;

    /// <summary>The scene's language-model service, created on first use with the current settings.</summary>
    public LLMService Service => LLMService.Instance!;

    public static async Task<OpenAIScope> StartAsync() => new(await FakeOpenAI.StartAsync());

    public IEnumerable<string> Lines(LogLevel level) => Logs.Lines.Where(l => l.Level == level).Select(l => l.Message);

    public async ValueTask DisposeAsync()
    {
        await Fake.DisposeAsync();
        Log.RemoveSink(Logs);
        ServiceSettings.Reset();
        GamePlatform.IsDevelopmentBuild = m_WasDevelopment;
        Scene.StartNew();
        m_Folder.Dispose();
    }
}

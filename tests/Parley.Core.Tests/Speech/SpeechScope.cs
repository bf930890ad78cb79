using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.STT;
using Parley.Core.Services.TTS;
using Parley.Fakes;

namespace Parley.Core.Tests.Speech;

/// <summary>
/// A fresh scene, data folder ("{temp}/data", so escapes would show in its parent) and log for one speech
/// test, with the OpenAI settings pointed at a loopback fake. Create it inside MainThreadContext.Run.
/// </summary>
public sealed class SpeechScope : IAsyncDisposable
{
    public const string OpenAIKey = "fake-test-key";

    private readonly TempFolder m_Folder = new();
    private readonly bool m_WasDevelopment = GamePlatform.IsDevelopmentBuild;
    private readonly SqliteKeyValueStore m_Store;

    private SpeechScope(FakeOpenAI openAI)
    {
        OpenAI = openAI;
        Log.AddSink(Logs);
        Scene = Scene.StartNew();
        DataFolder = Path.Combine(m_Folder.Path, "data");
        m_Store = GamePlatform.UseDataFolder(DataFolder);
        GamePlatform.IsDevelopmentBuild = false;
        Settings = new ServiceSettings();
        Settings.OpenAI.BaseUrl = openAI.BaseAddress;
        Settings.OpenAI.ApiKeyDev = OpenAIKey;
        Settings.OpenAI.ApiKeyRelease = OpenAIKey;
        // The game's own HTTP limits: no test here is about them (those that are set their own), and a budget of a few
        // seconds for a whole answer is what a loaded machine exceeds.
        ServiceSettings.Current = Settings;
        TTSSettings.Current = new TTSSettings();
        STTSettings.Current = new STTSettings();
        STTServiceNative.ResetStatics();
        STTServiceWit.ResetStatics();
    }

    public FakeOpenAI OpenAI { get; }

    public Scene Scene { get; }

    public MemoryLogSink Logs { get; } = new();

    public ServiceSettings Settings { get; }

    /// <summary>The game's data folder for this test.</summary>
    public string DataFolder { get; }

    /// <summary>The folder that holds the data folder; nothing but it should ever appear here.</summary>
    public string Root => m_Folder.Path;

    public static async Task<SpeechScope> StartAsync() => new(await FakeOpenAI.StartAsync());

    public IEnumerable<string> Lines(LogLevel level) => Logs.Lines.Where(l => l.Level == level).Select(l => l.Message);

    /// <summary>A small recording in a sub-folder, so tests can see that only the file name is sent.</summary>
    public string WriteRecording(string name = "UserRecord.wav", int bytes = 3200)
    {
        var folder = Path.Combine(DataFolder, "records");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        var data = new byte[bytes];
        new Random(7).NextBytes(data);
        File.WriteAllBytes(path, data);
        return path;
    }

    public async ValueTask DisposeAsync()
    {
        await OpenAI.DisposeAsync();
        Scene.StartNew();
        Log.RemoveSink(Logs);
        ServiceSettings.Reset();
        TTSSettings.Reset();
        STTSettings.Reset();
        STTServiceNative.ResetStatics();
        STTServiceWit.ResetStatics();
        GamePlatform.IsDevelopmentBuild = m_WasDevelopment;
        m_Store.Dispose();
        m_Folder.Dispose();
    }
}

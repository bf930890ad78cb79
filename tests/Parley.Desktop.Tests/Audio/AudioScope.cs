using Parley.Core.Platform;
using Parley.Desktop.Audio;

namespace Parley.Desktop.Tests.Audio;

/// <summary>A fresh scene, data folder and log per test, and the audio service on it.</summary>
public class AudioScope : IDisposable
{
    private readonly SqliteKeyValueStore m_Store;

    public AudioScope()
    {
        Root = Path.Combine(Path.GetTempPath(), "parley-tests", Guid.NewGuid().ToString("N"));
        DataFolder = Path.Combine(Root, "data");
        Scene.StartNew();
        m_Store = GamePlatform.UseDataFolder(DataFolder);
        Log.AddSink(Logged);
    }

    public string Root { get; }

    public string DataFolder { get; }

    public MemoryLogSink Logged { get; } = new();

    /// <summary>Runs <paramref name="body"/> on a main-thread context with the scene updated every pass, as the game loop does.</summary>
    public static void RunFrames(Func<Task> body, int timeoutSeconds = 30)
        => MainThreadContext.Run(body, TimeSpan.FromSeconds(timeoutSeconds), () => Scene.Current.Update(1f / 60));

    /// <summary>The service, started, with its authored sounds read from an empty content folder.</summary>
    public AudioService StartService()
    {
        var service = AudioService.Instance!;
        service.ContentFolder = Path.Combine(Root, "content");
        Scene.Current.StartPending();
        return service;
    }

    public void Dispose()
    {
        Scene.StartNew();
        Log.RemoveSink(Logged);
        m_Store.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}

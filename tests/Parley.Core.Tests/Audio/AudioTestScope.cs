using Parley.Core.Platform;

namespace Parley.Core.Tests.Audio;

/// <summary>A fresh scene, data folder and log per test.</summary>
public class AudioTestScope : IDisposable
{
    private readonly TempFolder m_Folder = new();
    private readonly SqliteKeyValueStore m_Store;

    public AudioTestScope()
    {
        Scene.StartNew();
        DataFolder = Path.Combine(m_Folder.Path, "data");
        m_Store = GamePlatform.UseDataFolder(DataFolder);
        Log.AddSink(Logged);
    }

    public string DataFolder { get; }

    public string Root => m_Folder.Path;

    public MemoryLogSink Logged { get; } = new();

    /// <summary>Files the test wrote into the data folder (the store left out).</summary>
    public string[] WrittenFiles()
        => Directory.GetFiles(m_Folder.Path, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetFileName(f).StartsWith("store.db", StringComparison.Ordinal))
            .ToArray();

    public virtual void Dispose()
    {
        Scene.StartNew();
        Log.RemoveSink(Logged);
        m_Store.Dispose();
        m_Folder.Dispose();
        GC.SuppressFinalize(this);
    }
}

/*
 * Gives each derived test a clean start in its constructor and undoes it in Dispose, because the
 * scene, data folder, event hub, content catalogue and log sinks are static and would carry over.
 */
using Parley.Core.Game.Content;
using Parley.Core.Game.Events;
using Parley.Core.Platform;

namespace Parley.Core.Tests.Game;

/// <summary>A fresh scene, store, event hub and log per test; the default content catalogue is restored afterwards.</summary>
public class GameTestScope : IDisposable
{
    public GameTestScope()
    {
        Folder = new TempFolder();
        Scene.StartNew();
        Store = GamePlatform.UseDataFolder(Path.Combine(Folder.Path, "data"));
        EventManager.ClearAllSubscribers();
        Log.AddSink(Logged);
    }

    public TempFolder Folder { get; }

    public SqliteKeyValueStore Store { get; }

    public MemoryLogSink Logged { get; } = new();

    public virtual void Dispose()
    {
        Scene.StartNew();
        EventManager.ClearAllSubscribers();
        ContentCatalogue.ResetDefault();
        Log.RemoveSink(Logged);
        // The store's database lies inside the folder, so it is closed before the folder goes.
        Store.Dispose();
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }
}

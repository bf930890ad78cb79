/*
 * Covers the small runtime the game stands on: singletons living in a scene, the main-thread
 * context that resumes awaited code, and the SQLite key-value store. Each test builds its own
 * scene, context or store; only the store test uses the temporary folder, which Dispose removes.
 */
using Parley.Core.Platform;

namespace Parley.Core.Tests.Platform;

public sealed class PlatformTests : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    private sealed class Counter : Singleton<Counter>
    {
        public int Starts;

        protected internal override void Start() => Starts++;
    }

    [Fact]
    public void SingletonIsCreatedOnceNamedAndGoneAfterQuit()
    {
        var scene = Scene.StartNew();
        var first = Counter.Instance;
        var second = Counter.Instance;
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal("Counter (Singleton)", first!.Name);
        Assert.True(first.SceneObject.SurvivesSceneChange);

        // Two updates show that Start runs once per component and not once per frame.
        scene.Update(0.033f);
        scene.Update(0.033f);
        Assert.Equal(1, first.Starts);

        scene.Quit();
        Assert.Null(Counter.Instance);
        // After Quit the singleton stays null until a new scene starts, so this call must come
        // before the next use of Instance.
        Scene.StartNew();
        Assert.NotNull(Counter.Instance);
    }

    [Fact]
    public void SingletonTakesAComponentAlreadyInTheScene()
    {
        var scene = Scene.StartNew();
        var placed = scene.CreateObject("Placed").AddComponent<Counter>();
        Assert.Same(placed, Counter.Instance);
    }

    [Fact]
    public void ContinuationsResumeOnTheMainThreadWhenPumped()
    {
        var threads = MainThreadContext.Run(async () =>
        {
            var main = Environment.CurrentManagedThreadId;
            // Task.Run finishes on a pool thread and Task.Delay on a timer, so the two awaits test
            // both ways back to the main thread.
            await Task.Run(() => Thread.Sleep(5));
            var afterPool = Environment.CurrentManagedThreadId;
            await Task.Delay(10);
            return (main, afterPool, afterDelay: Environment.CurrentManagedThreadId);
        });
        Assert.Equal(threads.main, threads.afterPool);
        Assert.Equal(threads.main, threads.afterDelay);
    }

    [Fact]
    public void PumpRunsOnlyWhatWasQueuedBeforeIt()
    {
        var context = new MainThreadContext();
        var runs = 0;
        // Each run queues itself again. If Pump also took work added while it runs, it would never
        // return; instead each call reports 1.
        void Repost(object? _)
        {
            runs++;
            context.Post(Repost, null);
        }

        context.Post(Repost, null);
        Assert.Equal(1, context.Pump());
        Assert.Equal(1, context.Pump());
        Assert.Equal(2, runs);
    }

    [Fact]
    public void StoreKeepsTextsAndIntegersAcrossReopen()
    {
        var path = Path.Combine(m_Folder.Path, "store.db");
        using (var store = new SqliteKeyValueStore(path))
        {
            // The quote and SQL text must come back unchanged, which shows that the value is
            // stored as data and not run as part of a statement.
            store.SetString("Nickname", "Ana 'x'; DROP TABLE kv;--");
            store.SetInt("XPScore", 42);
            store.SetString("Gone", "soon");
            store.DeleteKey("Gone");
        }

        using var reopened = new SqliteKeyValueStore(path);
        Assert.Equal("Ana 'x'; DROP TABLE kv;--", reopened.GetString("Nickname"));
        Assert.Equal(42, reopened.GetInt("XPScore", 0));
        Assert.Equal(string.Empty, reopened.GetString("Gone"));
        Assert.Equal("fallback", reopened.GetString("Gone", "fallback"));
        Assert.False(reopened.HasKey("Gone"));
        // The key exists but holds text, so reading it as an integer gives the caller's default.
        Assert.Equal(7, reopened.GetInt("Nickname", 7));
    }
}

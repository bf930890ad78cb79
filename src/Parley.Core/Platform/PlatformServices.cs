namespace Parley.Core.Platform;

/// <summary>
/// One running game's platform state: its scene, its store and data folder, the development flag and the
/// slots the older static accessors keep their values in. The program builds one at start-up and installs
/// it as the root; a test may scope its own to the code it runs (<see cref="Use"/>), so two tests side by
/// side never share a scene, a store or a subscriber.
/// </summary>
public sealed class PlatformServices
{
    private static readonly AsyncLocal<Holder?> s_Scoped = new();
    private static PlatformServices? s_Root;
    private static volatile bool s_PerFlow;

    private readonly Dictionary<object, object?> m_Slots = [];
    private Scene? m_Scene;

    internal IKeyValueStore? StoreField;
    internal string? DataFolderField;
    internal string? StoreNoticeField;

    /// <summary>Development build: extra test controls, request logging, the development key.</summary>
    public bool IsDevelopmentBuild { get; set; } = Environment.GetEnvironmentVariable("PARLEY_DEV") is "1" or "true";

    /// <summary>The loaded scene of this game (created on first use).</summary>
    public Scene Scene
    {
        get
        {
            lock (m_Slots)
            {
                return m_Scene ??= new Scene();
            }
        }
    }

    /// <summary>
    /// The platform state of the code now running: the one scoped to this flow, else the root. In a process
    /// that asked for <see cref="UseOnePerFlow"/> (a test run), a flow with none gets one of its own.
    /// </summary>
    public static PlatformServices Current
    {
        get
        {
            if (s_Scoped.Value is { } scoped)
            {
                return scoped.Game ??= new PlatformServices();
            }

            if (s_PerFlow)
            {
                var own = new PlatformServices();
                s_Scoped.Value = new Holder { Game = own };
                return own;
            }

            return Volatile.Read(ref s_Root) ?? InstallDefaultRoot();
        }
    }

    /// <summary>Makes <paramref name="root"/> the state of every flow that has no scope of its own (the program, at start-up).</summary>
    public static void InstallRoot(PlatformServices root) => Volatile.Write(ref s_Root, root ?? throw new ArgumentNullException(nameof(root)));

    /// <summary>
    /// Gives every flow (each test, with the tasks it starts) platform state of its own on first use, instead of
    /// the shared root; set once by a test assembly that runs its tests side by side.
    /// </summary>
    public static void UseOnePerFlow() => s_PerFlow = true;

    /// <summary>
    /// Opens a place for this flow's own game, made on first use, if the flow has none yet. A test runner calls it
    /// before each test, so a game first used deep inside the test's awaited helpers is still the test's.
    /// </summary>
    public static void PrepareFlow()
    {
        if (s_Scoped.Value is null)
        {
            s_Scoped.Value = new Holder();
        }
    }

    /// <summary>Makes <paramref name="services"/> current for this flow and what it starts, until disposed.</summary>
    public static IDisposable Use(PlatformServices services)
    {
        var previous = s_Scoped.Value;
        s_Scoped.Value = new Holder { Game = services ?? throw new ArgumentNullException(nameof(services)) };
        return new Restore(previous);
    }

    /// <summary>Quits the scene (if any) and makes a new, empty one this game's scene.</summary>
    public Scene StartNewScene()
    {
        Scene? old;
        var fresh = new Scene();
        lock (m_Slots)
        {
            old = m_Scene;
            m_Scene = fresh;
        }

        old?.Quit();
        return fresh;
    }

    private object? m_Services;

    /// <summary>The composition of services over this game's state, made on first use by the layer above.</summary>
    public T Services<T>(Func<PlatformServices, T> create) where T : class
    {
        lock (m_Slots)
        {
            return (T)(m_Services ??= create(this));
        }
    }

    /// <summary>Ties a composition made over a fresh game to it.</summary>
    public static void Register<T>(PlatformServices game, T services) where T : class
    {
        lock (game.m_Slots)
        {
            game.m_Services ??= services;
        }
    }

    /// <summary>The value a static accessor keeps in this game, made on first read.</summary>
    internal T GetSlot<T>(object key, Func<T> create)
    {
        lock (m_Slots)
        {
            if (m_Slots.TryGetValue(key, out var value))
            {
                return (T)value!;
            }

            var made = create();
            m_Slots[key] = made;
            return made;
        }
    }

    internal void SetSlot<T>(object key, T value)
    {
        lock (m_Slots)
        {
            m_Slots[key] = value;
        }
    }

    /// <summary>Changes a slot's value under the lock (adding or removing an event handler).</summary>
    internal void UpdateSlot<T>(object key, Func<T> create, Func<T, T> change)
    {
        lock (m_Slots)
        {
            var value = m_Slots.TryGetValue(key, out var found) ? (T)found! : create();
            m_Slots[key] = change(value);
        }
    }

    private static PlatformServices InstallDefaultRoot()
    {
        Interlocked.CompareExchange(ref s_Root, new PlatformServices(), null);
        return s_Root!;
    }

    /// <summary>A flow's game, set once it is first needed; shared by the flow and everything it awaits.</summary>
    private sealed class Holder
    {
        public PlatformServices? Game;
    }

    private sealed class Restore(Holder? previous) : IDisposable
    {
        public void Dispose() => s_Scoped.Value = previous;
    }
}

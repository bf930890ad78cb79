namespace Parley.Core.Platform;

/// <summary>
/// The platform facilities the logic reaches for: the store, the data folder, the development flag.
/// The game sets them once at start-up; tests point them at a fresh folder with <see cref="UseDataFolder"/>.
/// </summary>
public static class GamePlatform
{
    private static IKeyValueStore? s_Store;
    private static string? s_DataFolder;

    private static string? s_StoreNotice;

    /// <summary>The store of the data folder, opened (and checked) on first use.</summary>
    public static IKeyValueStore Store
    {
        get => s_Store ??= Open(DataFolder);
        set => s_Store = value;
    }

    /// <summary>
    /// Opens the data folder's store now. Completes with the failure message when there is none to open
    /// (the folder or the file cannot be written); otherwise with none.
    /// </summary>
    public static string? OpenStore()
    {
        if (s_Store is not null)
        {
            return null;
        }

        var folder = s_DataFolder ?? DataPaths.DataFolder();
        var opening = StoreOpening.Open(folder);
        if (opening.Store is null)
        {
            return opening.Failure;
        }

        s_DataFolder = folder;
        s_Store = opening.Store;
        s_StoreNotice = opening.Notice;
        return null;
    }

    /// <summary>What the learner should be told about the store (a damaged one replaced), once: the second call gives none.</summary>
    /// <summary>What the learner is told while the store cannot save (a full disk); none while saving works.</summary>
    public static string? StoreWriteProblem => (Volatile.Read(ref s_Store) as SqliteKeyValueStore)?.WriteProblem;

    public static string? TakeStoreNotice() => Interlocked.Exchange(ref s_StoreNotice, null);

    public static string DataFolder
    {
        get
        {
            s_DataFolder ??= DataPaths.DataFolder();
            Directory.CreateDirectory(s_DataFolder);
            return s_DataFolder;
        }
        set => s_DataFolder = value;
    }

    /// <summary>Development build: extra test controls, request logging, the development key.</summary>
    public static bool IsDevelopmentBuild { get; set; } =
        Environment.GetEnvironmentVariable("PARLEY_DEV") is "1" or "true";

    /// <summary>Uses <paramref name="folder"/> for data and opens (checks, and if damaged replaces) the store file in it.</summary>
    public static SqliteKeyValueStore UseDataFolder(string folder)
    {
        (s_Store as IDisposable)?.Dispose();
        s_Store = null;
        s_DataFolder = folder;
        var store = Open(folder);
        s_Store = store;
        return store;
    }

    private static SqliteKeyValueStore Open(string folder)
    {
        var opening = StoreOpening.Open(folder);
        s_StoreNotice = opening.Notice ?? s_StoreNotice;
        return opening.Store ?? throw new StoreUnavailableException(opening.Failure!);
    }
}

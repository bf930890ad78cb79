namespace Parley.Core.Platform;

/// <summary>
/// The platform facilities the logic reaches for: the store, the data folder, the development flag.
/// They are the running game's (<see cref="PlatformServices.Current"/>): the program sets them once at start-up;
/// tests point them at a fresh folder with <see cref="UseDataFolder"/>.
/// </summary>
public static class GamePlatform
{
    private static PlatformServices Now => PlatformServices.Current;

    /// <summary>The store of the data folder, opened (and checked) on first use.</summary>
    public static IKeyValueStore Store
    {
        get
        {
            var now = Now;
            return now.StoreField ??= Open(now, DataFolder);
        }
        set => Now.StoreField = value;
    }

    /// <summary>
    /// Opens the data folder's store now. Completes with the failure message when there is none to open
    /// (the folder or the file cannot be written); otherwise with none.
    /// </summary>
    public static string? OpenStore()
    {
        var now = Now;
        if (now.StoreField is not null)
        {
            return null;
        }

        var folder = now.DataFolderField ?? DataPaths.DataFolder();
        var opening = StoreOpening.Open(folder);
        if (opening.Store is null)
        {
            return opening.Failure;
        }

        now.DataFolderField = folder;
        now.StoreField = opening.Store;
        now.StoreNoticeField = opening.Notice;
        return null;
    }

    /// <summary>What the learner is told while the store cannot save (a full disk); none while saving works.</summary>
    public static string? StoreWriteProblem => (Volatile.Read(ref Now.StoreField) as SqliteKeyValueStore)?.WriteProblem;

    /// <summary>What the learner should be told about the store (a damaged one replaced), once: the second call gives none.</summary>
    public static string? TakeStoreNotice() => Interlocked.Exchange(ref Now.StoreNoticeField, null);

    public static string DataFolder
    {
        get
        {
            var now = Now;
            now.DataFolderField ??= DataPaths.DataFolder();
            Directory.CreateDirectory(now.DataFolderField);
            return now.DataFolderField;
        }
        set => Now.DataFolderField = value;
    }

    /// <summary>Development build: extra test controls, request logging, the development key.</summary>
    public static bool IsDevelopmentBuild
    {
        get => Now.IsDevelopmentBuild;
        set => Now.IsDevelopmentBuild = value;
    }

    /// <summary>Uses <paramref name="folder"/> for data and opens (checks, and if damaged replaces) the store file in it.</summary>
    public static SqliteKeyValueStore UseDataFolder(string folder)
    {
        var now = Now;
        (now.StoreField as IDisposable)?.Dispose();
        now.StoreField = null;
        now.DataFolderField = folder;
        var store = Open(now, folder);
        now.StoreField = store;
        return store;
    }

    private static SqliteKeyValueStore Open(PlatformServices now, string folder)
    {
        var opening = StoreOpening.Open(folder);
        now.StoreNoticeField = opening.Notice ?? now.StoreNoticeField;
        return opening.Store ?? throw new StoreUnavailableException(opening.Failure!);
    }
}

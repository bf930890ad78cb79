namespace Parley.Core.Platform;

/// <summary>
/// The platform facilities the logic reaches for: the store, the data folder, the development flag.
/// The game sets them once at start-up; tests point them at a fresh folder with <see cref="UseDataFolder"/>.
/// </summary>
public static class GamePlatform
{
    private static IKeyValueStore? s_Store;
    private static string? s_DataFolder;

    public static IKeyValueStore Store
    {
        get => s_Store ??= new SqliteKeyValueStore(DataPaths.StoreFile(DataFolder));
        set => s_Store = value;
    }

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

    /// <summary>Uses <paramref name="folder"/> for data and opens a store file in it.</summary>
    public static SqliteKeyValueStore UseDataFolder(string folder)
    {
        (s_Store as IDisposable)?.Dispose();
        Directory.CreateDirectory(folder);
        s_DataFolder = folder;
        var store = new SqliteKeyValueStore(DataPaths.StoreFile(folder));
        s_Store = store;
        return store;
    }
}

using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Parley.Core.Platform;

/// <summary>How opening the store went: opened as it was, opened fresh after a damaged one was moved aside, or not at all.</summary>
public sealed class StoreOpening
{
    private StoreOpening(SqliteKeyValueStore? store, string? movedAsideTo, string? damage, string? failure)
    {
        Store = store;
        MovedAsideTo = movedAsideTo;
        Damage = damage;
        Failure = failure;
    }

    /// <summary>The open store; none when <see cref="Failure"/> is set.</summary>
    public SqliteKeyValueStore? Store { get; }

    /// <summary>Where the damaged store file was moved, when it was.</summary>
    public string? MovedAsideTo { get; }

    /// <summary>What was wrong with the moved file, for the log.</summary>
    public string? Damage { get; }

    /// <summary>Plain words for the learner when no store could be opened: which folder, what to do.</summary>
    public string? Failure { get; }

    /// <summary>What the learner is told once after a damaged store was replaced.</summary>
    public string? Notice => MovedAsideTo is null
        ? null
        : "Your saved progress could not be read, so the game has started afresh. The old file is kept at " + MovedAsideTo + ".";

    /// <summary>
    /// Opens the store file of <paramref name="dataFolder"/>, checking it first. A file that is not a sound store
    /// (not a database, damaged pages, another table layout, a folder in its place) is moved aside under a name with
    /// the time in it and a fresh store is started. A folder that cannot be created or written, or a store file that
    /// cannot be written, is a failure with a message; nothing is moved or deleted then.
    /// </summary>
    public static StoreOpening Open(string dataFolder, DateTime? now = null)
    {
        var path = DataPaths.StoreFile(dataFolder);
        var folderProblem = DataFolderCheck.Problem(dataFolder);
        if (folderProblem is not null)
        {
            return Failed(folderProblem);
        }

        string? damage = null;
        if (Directory.Exists(path))
        {
            damage = "a folder is where the store file belongs";
        }
        else if (File.Exists(path))
        {
            if (IsReadOnly(path))
            {
                return Failed($"Parley cannot save your progress: the file {path} is read-only. Make it writable (for example: chmod u+w \"{path}\") and start Parley again.");
            }

            try
            {
                damage = SqliteKeyValueStore.Inspect(path);
            }
            catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
            {
                damage = e.Message;
            }
            catch (SqliteException e) when (IsDiskFull(e, dataFolder))
            {
                return Failed(DiskFullFailure(path));
            }
            catch (SqliteException e)
            {
                // Busy, locked, an I/O error: the file may be sound and is left alone.
                return Failed($"Parley cannot open its saved progress in {path} ({e.Message}). If another Parley is running, close it; then start Parley again.");
            }

            if (damage is null)
            {
                return OpenFresh(path, dataFolder, null, null);
            }
        }

        string? movedTo = null;
        if (damage is not null)
        {
            SqliteConnection.ClearAllPools();
            try
            {
                movedTo = MoveAside(path, now ?? DateTime.Now);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Failed($"Parley's saved progress in {path} is damaged ({damage}) and could not be moved aside ({e.Message}). Move or delete that file and start Parley again.");
            }

            Log.Error($"The store {path} is damaged ({damage}); it was moved to {movedTo} and a fresh store was started.");
        }

        return OpenFresh(path, dataFolder, movedTo, damage);
    }

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static StoreOpening OpenFresh(string path, string dataFolder, string? movedTo, string? damage)
    {
        try
        {
            return new StoreOpening(new SqliteKeyValueStore(path), movedTo, damage, null);
        }
        catch (SqliteException e) when (IsDiskFull(e, dataFolder))
        {
            return Failed(DiskFullFailure(path));
        }
        catch (SqliteException e)
        {
            return Failed($"Parley cannot open its store in {dataFolder} ({e.Message}). Make the folder writable, or set PARLEY_DATA_DIR to a folder you can write, and start Parley again.");
        }
    }

    /// <summary>What the learner is told when a full disk keeps the store from opening.</summary>
    public static string DiskFullFailure(string path)
        => $"The disk is full, so Parley cannot open your saved progress in {path}. Nothing saved was changed or lost: free some space on that disk and start Parley again.";

    private static bool IsDiskFull(SqliteException e, string dataFolder)
        => (e.SqliteErrorCode & 0xFF) == 13 || DiskSpace.IsFull(dataFolder);

    private static StoreOpening Failed(string message) => new(null, null, null, message);

    private static bool IsReadOnly(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Moves the store and its journal files to "store.db.damaged-yyyyMMdd-HHmmss" (a counter added when taken).</summary>
    private static string MoveAside(string path, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".damaged-" + stamp;
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = path + ".damaged-" + stamp + "-" + n;
        }

        if (Directory.Exists(path))
        {
            Directory.Move(path, target);
        }
        else
        {
            File.Move(path, target);
        }

        // The journal belongs to the old file: left in place it would be replayed into the fresh one.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        return target;
    }
}

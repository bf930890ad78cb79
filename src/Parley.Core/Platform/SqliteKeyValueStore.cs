using Microsoft.Data.Sqlite;

namespace Parley.Core.Platform;

/// <summary>
/// Key-value store in one SQLite file. Every write is its own committed transaction in WAL mode,
/// so a process killed at any moment leaves the last committed value readable on the next start.
/// When the disk is full a write is refused by SQLite and rolled back: the store then keeps what it held, reads go
/// on, <see cref="WriteProblem"/> says so (once in the log) and every later write tries again, so saving resumes by
/// itself when space is freed.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>
    /// These numbers are saved in the kind column, so changing them would make entries in existing
    /// files read as the wrong type.
    /// </summary>
    private const int TextKind = 0;
    private const int IntKind = 1;

    private readonly SqliteConnection m_Connection;
    /// <summary>
    /// Held for a whole command, including its reader, because all callers share the one
    /// connection.
    /// </summary>
    private readonly object m_Gate = new();

    public SqliteKeyValueStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        // SQLite creates a missing file but not a missing folder.
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        m_Connection = new SqliteConnection(builder.ToString());
        m_Connection.Open();
        // The journal mode is remembered in the file, but synchronous and busy_timeout belong to
        // the connection and must be set on every open. FULL syncs the log at each commit; the
        // timeout waits up to 5000 ms for another process's lock before failing.
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");
        Execute("PRAGMA busy_timeout=5000;");
        // An existing kv table is left as it is, whatever its columns, which is why Inspect
        // compares the layout. A change to these columns must be repeated in the text Inspect
        // expects.
        Execute("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL);");
    }

    public string FilePath { get; }

    /// <summary>What the learner is told while writes fail for want of space; none while saving works.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>When the last write reached the disk (local time); none before the first in this run.</summary>
    public DateTime? LastSaved { get; private set; }

    /// <summary>Raised on the writing thread when saving stops for want of space, and again when it works again.</summary>
    public event Action? WriteProblemChanged;

    /// <summary>SQLite's "database or disk is full".</summary>
    private const int SqliteFull = 13;

    /// <summary>SQLite's "disk I/O error", which a full disk also gives (a journal or WAL page that cannot grow).</summary>
    private const int SqliteIoError = 10;

    /// <summary>The words for a full disk: what is kept, what is not, what to do.</summary>
    public static string DiskFullMessage(string folder, DateTime? lastSaved)
        => "The disk is full, so Parley cannot save right now. Everything saved "
           + (lastSaved is { } time ? "up to " + time.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture) + " " : "before ")
           + "is kept; what you do now is saved again once you free some space on the disk of " + folder + ".";

    /// <summary>
    /// What is wrong with the file at <paramref name="filePath"/>, or none when it is a sound store (or an empty
    /// database): SQLite's own check of every page, and the store table's layout (three columns, none of which may
    /// be empty). Reads only: the file is left exactly as it was.
    /// </summary>
    public static string? Inspect(string filePath)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = filePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        // This first query makes SQLite read the file, so one that is not a database throws
        // SqliteException here instead of returning a text; StoreOpening.Open turns that into
        // damage.
        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name;";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                tables.Add(reader.GetString(0));
            }
        }

        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA quick_check;";
            // A sound file gives the single row "ok"; otherwise only the first reported problem is
            // returned.
            var result = command.ExecuteScalar() as string;
            if (result != "ok")
            {
                return "the database check says: " + (result ?? "nothing");
            }
        }

        // An empty database passes because the constructor will create the table.
        if (tables.Count == 0)
        {
            return null;
        }

        if (!tables.Contains("kv"))
        {
            return "it holds other tables (" + string.Join(", ", tables) + ") and no store table";
        }

        var columns = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, type, \"notnull\" FROM pragma_table_info('kv');";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                // Builds one entry per column in table order, such as "kind INTEGER NOT NULL", so
                // a renamed, reordered, extra or nullable column changes the joined text and fails
                // the comparison.
                columns.Add(reader.GetString(0) + " " + reader.GetString(1) + (reader.GetInt64(2) == 1 ? " NOT NULL" : string.Empty));
            }
        }

        var layout = string.Join(", ", columns);
        return layout == "key TEXT NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL"
            ? null
            : "the store table has another layout (" + layout + ")";
    }

    public bool HasKey(string key) => Read(key) is not null;

    public string GetString(string key) => GetString(key, string.Empty);

    /// <summary>
    /// An integer entry counts as missing here: after SetInt("a", 5), GetString("a", "x") gives "x"
    /// although HasKey("a") is true.
    /// </summary>
    public string GetString(string key, string defaultValue)
    {
        var entry = Read(key);
        return entry is { Kind: TextKind } ? entry.Value.Value : defaultValue;
    }

    /// <summary>
    /// Null is stored as empty text, so the key exists afterwards.
    /// </summary>
    public void SetString(string key, string value) => Write(key, TextKind, value ?? string.Empty);

    public int GetInt(string key, int defaultValue)
    {
        var entry = Read(key);
        return entry is { Kind: IntKind } && int.TryParse(entry.Value.Value, out var number) ? number : defaultValue;
    }

    public void SetInt(string key, int value)
        => Write(key, IntKind, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// For a missing key this returns false with Text and an empty value, so the result must be
    /// checked before the kind is used.
    /// </summary>
    public bool TryGetEntry(string key, out StoredKind kind, out string value)
    {
        var entry = Read(key);
        kind = entry is { Kind: IntKind } ? StoredKind.Integer : StoredKind.Text;
        value = entry?.Value ?? string.Empty;
        return entry is not null;
    }

    public void DeleteKey(string key)
    {
        lock (m_Gate)
        {
            using var command = m_Connection.CreateCommand();
            command.CommandText = "DELETE FROM kv WHERE key = $key;";
            command.Parameters.AddWithValue("$key", key);
            Commit(command, key);
        }
    }

    public void Dispose()
    {
        // Waits for a command running on another thread to finish before closing the connection.
        lock (m_Gate)
        {
            m_Connection.Dispose();
        }
    }

    private (int Kind, string Value)? Read(string key)
    {
        lock (m_Gate)
        {
            using var command = m_Connection.CreateCommand();
            command.CommandText = "SELECT kind, value FROM kv WHERE key = $key;";
            command.Parameters.AddWithValue("$key", key);
            using var reader = command.ExecuteReader();
            if (!reader.Read() || reader.IsDBNull(0) || reader.IsDBNull(1))
            {
                return null;
            }

            return (reader.GetInt32(0), reader.GetString(1));
        }
    }

    private void Write(string key, int kind, string value)
    {
        lock (m_Gate)
        {
            using var command = m_Connection.CreateCommand();
            command.CommandText =
                "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
                "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            command.Parameters.AddWithValue("$key", key);
            command.Parameters.AddWithValue("$kind", kind);
            command.Parameters.AddWithValue("$value", value);
            Commit(command, key);
        }
    }

    /// <summary>Runs one write; a full disk leaves the stored value as it was and is reported instead of thrown.</summary>
    private void Commit(SqliteCommand command, string key)
    {
        bool changed;
        try
        {
            command.ExecuteNonQuery();
            LastSaved = DateTime.Now;
            changed = WriteProblem is not null;
            if (changed)
            {
                WriteProblem = null;
                Log.Info("Saving works again: there is space on the disk of " + FilePath + ".");
            }
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) == SqliteFull
                                        || ((e.SqliteErrorCode & 0xFF) == SqliteIoError && DiskSpace.IsFull(FilePath)))
        {
            changed = WriteProblem is null;
            if (changed)
            {
                WriteProblem = DiskFullMessage(Path.GetDirectoryName(FilePath)!, LastSaved);
                Log.Error($"The disk is full: \"{key}\" could not be saved ({e.Message}); the store keeps what it held and saving is tried again at every change.");
            }
        }

        if (changed)
        {
            WriteProblemChanged?.Invoke();
        }
    }

    private void Execute(string sql)
    {
        using var command = m_Connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

using Microsoft.Data.Sqlite;

namespace Parley.Core.Platform;

/// <summary>
/// Key-value store in one SQLite file. Every write is its own committed transaction in WAL mode,
/// so a process killed at any moment leaves the last committed value readable on the next start.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const int TextKind = 0;
    private const int IntKind = 1;

    private readonly SqliteConnection m_Connection;
    private readonly object m_Gate = new();

    public SqliteKeyValueStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        m_Connection = new SqliteConnection(builder.ToString());
        m_Connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");
        Execute("PRAGMA busy_timeout=5000;");
        Execute("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL);");
    }

    public string FilePath { get; }

    public bool HasKey(string key) => Read(key) is not null;

    public string GetString(string key) => GetString(key, string.Empty);

    public string GetString(string key, string defaultValue)
    {
        var entry = Read(key);
        return entry is { Kind: TextKind } ? entry.Value.Value : defaultValue;
    }

    public void SetString(string key, string value) => Write(key, TextKind, value ?? string.Empty);

    public int GetInt(string key, int defaultValue)
    {
        var entry = Read(key);
        return entry is { Kind: IntKind } && int.TryParse(entry.Value.Value, out var number) ? number : defaultValue;
    }

    public void SetInt(string key, int value)
        => Write(key, IntKind, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        lock (m_Gate)
        {
            using var command = m_Connection.CreateCommand();
            command.CommandText = "DELETE FROM kv WHERE key = $key;";
            command.Parameters.AddWithValue("$key", key);
            command.ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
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
            return reader.Read() ? (reader.GetInt32(0), reader.GetString(1)) : null;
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
            command.ExecuteNonQuery();
        }
    }

    private void Execute(string sql)
    {
        using var command = m_Connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

using Microsoft.Data.Sqlite;
using Parley.Core.Platform;

namespace Parley.Core.Memory.Pinecone;

/// <summary>
/// Which embedding model and dimension the facts of each namespace of a remote index were made with, kept in the
/// game's store. The index itself only knows its dimension; two models of the same dimension would mix unseen.
/// </summary>
public sealed class RemoteNamespaceModels : IDisposable
{
    private readonly object m_Gate = new();
    private readonly string m_Index;
    private SqliteConnection? m_Connection;

    public RemoteNamespaceModels(string filePath, string index)
    {
        m_Index = index;
        try
        {
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = Path.GetFullPath(filePath),
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString());
            connection.Open();
            using var create = connection.CreateCommand();
            create.CommandText = "PRAGMA busy_timeout=5000; CREATE TABLE IF NOT EXISTS memory_remote_namespaces (" +
                                 "index_host TEXT NOT NULL, namespace TEXT NOT NULL, model TEXT NOT NULL, dimension INTEGER NOT NULL, " +
                                 "PRIMARY KEY (index_host, namespace));";
            create.ExecuteNonQuery();
            m_Connection = connection;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Without the record the index's own dimension check still applies.
            Log.Warning("The record of the memory's models could not be opened: " + e.Message);
        }
    }

    /// <summary>
    /// Null when vectors of <paramref name="model"/> and <paramref name="dimension"/> belong in <paramref name="ns"/>
    /// (recording them when the namespace has no record yet); otherwise the reason they do not.
    /// </summary>
    public string? Admit(string ns, string model, int dimension, bool record)
    {
        lock (m_Gate)
        {
            if (m_Connection is null)
            {
                return null;
            }

            using var read = m_Connection.CreateCommand();
            read.CommandText = "SELECT model, dimension FROM memory_remote_namespaces WHERE index_host = $index AND namespace = $ns;";
            read.Parameters.AddWithValue("$index", m_Index);
            read.Parameters.AddWithValue("$ns", ns);
            using (var reader = read.ExecuteReader())
            {
                if (reader.Read())
                {
                    var (storedModel, storedDimension) = (reader.GetString(0), reader.GetInt32(1));
                    return storedModel == model && storedDimension == dimension
                        ? null
                        : $"namespace {ns} holds vectors of {storedModel} ({storedDimension} dimensions), not of {model} ({dimension} dimensions)";
                }
            }

            if (record)
            {
                using var write = m_Connection.CreateCommand();
                write.CommandText = "INSERT OR REPLACE INTO memory_remote_namespaces (index_host, namespace, model, dimension) VALUES ($index, $ns, $model, $dimension);";
                write.Parameters.AddWithValue("$index", m_Index);
                write.Parameters.AddWithValue("$ns", ns);
                write.Parameters.AddWithValue("$model", model);
                write.Parameters.AddWithValue("$dimension", dimension);
                write.ExecuteNonQuery();
            }

            return null;
        }
    }

    /// <summary>Forgets the record of <paramref name="ns"/> (all its facts were deleted).</summary>
    public void Forget(string ns)
    {
        lock (m_Gate)
        {
            if (m_Connection is null)
            {
                return;
            }

            using var delete = m_Connection.CreateCommand();
            delete.CommandText = "DELETE FROM memory_remote_namespaces WHERE index_host = $index AND namespace = $ns;";
            delete.Parameters.AddWithValue("$index", m_Index);
            delete.Parameters.AddWithValue("$ns", ns);
            delete.ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
        lock (m_Gate)
        {
            m_Connection?.Dispose();
            m_Connection = null;
        }
    }
}

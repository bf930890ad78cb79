/*
 * Answers vector queries from memory while writing changes through to SQLite. Upsert, Query and
 * Delete go through Run, which moves the work to a pool thread, takes m_Gate, checks the
 * connection and calls UpsertNow, QueryNow or DeleteNow. Those get their namespace from Load,
 * which reads the tables once and then hands out the cached NamespaceVectors. The two writers
 * commit their transaction before they touch that cached copy, and Run empties the cache when it
 * catches an error, so memory does not run ahead of the file.
 */
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;
using Parley.Core.Platform;

namespace Parley.Core.Memory.Local;

/// <summary>
/// The vector index that needs no account: two tables in the game's own SQLite file, searched by brute-force
/// cosine similarity. Each namespace records the model and dimension its vectors were made with; an upsert or
/// a query made with another model or of another dimension is refused with an error, so vectors of different
/// models never mix. A namespace is read into memory on first use and kept in step with every change; the
/// work runs off the caller's thread, one operation at a time.
/// </summary>
public sealed class LocalVectorIndex : IVectorIndex, IDisposable
{
    public const int MaxTopK = 10000;
    public const int MaxIdLength = 512;

    /// <summary>
    /// Guards the connection, the cache and the NamespaceVectors inside it, none of which lock for
    /// themselves.
    /// </summary>
    private readonly object m_Gate = new();
    /// <summary>
    /// Loaded namespaces by name. Names compare ordinally, as the TEXT keys do in SQLite, so "A"
    /// and "a" are two namespaces in both places.
    /// </summary>
    private readonly Dictionary<string, NamespaceVectors> m_Loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when opening failed and again after Dispose; Run then refuses work instead of touching
    /// a closed connection.
    /// </summary>
    private SqliteConnection? m_Connection;

    /// <param name="filePath">The SQLite file; the game's store file ("store.db") in the game.</param>
    /// <param name="modelName">The embedding model of this run; the vectors it upserts and queries are made with it.</param>
    public LocalVectorIndex(string filePath, string modelName)
    {
        FilePath = Path.GetFullPath(filePath);
        ModelName = modelName;
        try
        {
            // SQLite creates a missing file but not a missing folder.
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Without pooling, disposing the connection really closes the file instead of keeping
            // its handle open for reuse.
            var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString());
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL;");
            // Waits up to 5000 ms for a lock held by another connection before failing, since this
            // file may also hold the game's key-value store.
            Execute(connection, "PRAGMA busy_timeout=5000;");
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS memory_namespaces (namespace TEXT PRIMARY KEY NOT NULL, model TEXT NOT NULL, dimension INTEGER NOT NULL);");
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS memory_vectors (namespace TEXT NOT NULL, id TEXT NOT NULL, vector BLOB NOT NULL, " +
                "metadata TEXT NOT NULL, PRIMARY KEY (namespace, id));");
            // Assigned last, so a failure in any step above leaves the field null and IsAvailable
            // false.
            m_Connection = connection;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The local memory in {FilePath} could not be opened ({e.Message}); quests are not remembered in this run.");
        }
    }

    /// <summary>The index in the game's store file, for the embedding model <paramref name="modelName"/>.</summary>
    public static LocalVectorIndex InGameStore(string modelName) => new(GameStoreFile(), modelName);

    /// <summary>The game's store file, where the memory's tables live.</summary>
    public static string GameStoreFile()
        => GamePlatform.Store is SqliteKeyValueStore store ? store.FilePath : DataPaths.StoreFile(GamePlatform.DataFolder);

    public string FilePath { get; }

    public string ModelName { get; }

    public bool IsAvailable => m_Connection is not null;

    public string Description => "the local memory in " + FilePath;

    public bool IsLocal => true;

    public Task<UpsertResponseDTO?> Upsert(UpsertRequestDTO request) => Run(() => UpsertNow(request));

    public Task<QueryResponseDTO?> Query(QueryRequestDTO request) => Run(() => QueryNow(request));

    /// <summary>
    /// Run signals failure with null and so needs a reference type. The boxed true stands for
    /// success; a refused or failed delete gives null, which becomes false here.
    /// </summary>
    public async Task<bool> Delete(DeleteRequestDTO request) => await Run<object>(() => DeleteNow(request) ? true : null).ConfigureAwait(false) is not null;

    /// <summary>The model and dimension recorded for <paramref name="ns"/>, or null when it holds nothing.</summary>
    public (string Model, int Dimension)? NamespaceModel(string? ns)
    {
        // Runs on the caller's thread, not through Run, so it can wait for an operation in
        // progress and for the first read of the namespace.
        lock (m_Gate)
        {
            return m_Connection is null ? null : Load(m_Connection, ns ?? string.Empty) is { } loaded ? (loaded.Model, loaded.Dimension) : null;
        }
    }

    public void Dispose()
    {
        // Taking the lock lets a running operation finish before its connection is closed.
        // Operations still queued then find null and complete with null.
        lock (m_Gate)
        {
            m_Connection?.Dispose();
            m_Connection = null;
            m_Loaded.Clear();
        }
    }

    /// <summary>
    /// Runs one operation under the lock on a pool thread. The connection is tested inside the lock
    /// because Dispose may clear it between the call and the moment the work starts.
    /// </summary>
    private Task<T?> Run<T>(Func<T?> operation) where T : class
        => Task.Run(() =>
        {
            lock (m_Gate)
            {
                if (m_Connection is null)
                {
                    Log.Error("The local memory is not available: its file could not be opened.");
                    return null;
                }

                try
                {
                    return operation();
                }
                catch (Exception e) when (e is SqliteException or JsonException or InvalidOperationException)
                {
                    Log.Error("The local memory failed: " + e.Message);
                    // What is in memory may no longer match the file: read it again next time.
                    m_Loaded.Clear();
                    return null;
                }
            }
        });

    /// <summary>
    /// Validates everything before writing, then writes the file, then memory. A refusal at any
    /// check leaves both unchanged.
    /// </summary>
    private UpsertResponseDTO? UpsertNow(UpsertRequestDTO request)
    {
        var ns = request.Namespace ?? string.Empty;
        var vectors = request.Vectors ?? [];
        // The order matters: || stops at the first refusal, so the later checks can rely on a
        // non-empty list without null entries, and one reason is logged.
        if (Refuse(vectors.Count == 0, "an upsert needs at least one vector")
            || Refuse(vectors.Any(v => v is null || string.IsNullOrEmpty(v.Id) || v.Id.Length > MaxIdLength), "every vector needs an id of 1 to 512 characters")
            || Refuse(vectors.Any(v => v.Values is not { Count: > 0 }), "every vector needs at least one value"))
        {
            return null;
        }

        // The first vector sets the length the others must share; the check above guarantees that
        // it exists and has values.
        var dimension = vectors[0].Values.Count;
        if (Refuse(vectors.Any(v => v.Values.Count != dimension), "the vectors of one upsert have different lengths"))
        {
            return null;
        }

        var connection = m_Connection!;
        var existing = Load(connection, ns);
        // A namespace without a record accepts any model and dimension. One recorded with 3
        // dimensions refuses vectors of 4, and refuses vectors of 3 too if another model made
        // them.
        if (existing is not null && (existing.Model != ModelName || existing.Dimension != dimension))
        {
            Log.Error($"The local memory refused vectors of {ModelName} ({dimension} dimensions) for namespace {ns}: it holds vectors of " +
                      $"{existing.Model} ({existing.Dimension} dimensions), and vectors of different models are never mixed.");
            return null;
        }

        // Namespace record and vectors share one transaction: if an insert throws, disposing it
        // without a commit rolls all of them back.
        using (var transaction = connection.BeginTransaction())
        {
            if (existing is null)
            {
                using var create = connection.CreateCommand();
                create.Transaction = transaction;
                create.CommandText = "INSERT OR REPLACE INTO memory_namespaces (namespace, model, dimension) VALUES ($ns, $model, $dimension);";
                create.Parameters.AddWithValue("$ns", ns);
                create.Parameters.AddWithValue("$model", ModelName);
                create.Parameters.AddWithValue("$dimension", dimension);
                create.ExecuteNonQuery();
            }

            using var insert = connection.CreateCommand();
            insert.Transaction = transaction;
            // REPLACE makes a known id an update. If an id occurs twice in one request, the later
            // vector wins, here and in Put below.
            insert.CommandText = "INSERT OR REPLACE INTO memory_vectors (namespace, id, vector, metadata) VALUES ($ns, $id, $vector, $metadata);";
            // The parameters are created once and given new values per row, so one command serves
            // the whole batch.
            var pNs = insert.Parameters.Add("$ns", SqliteType.Text);
            var pId = insert.Parameters.Add("$id", SqliteType.Text);
            var pVector = insert.Parameters.Add("$vector", SqliteType.Blob);
            var pMetadata = insert.Parameters.Add("$metadata", SqliteType.Text);
            foreach (var vector in vectors)
            {
                pNs.Value = ns;
                pId.Value = vector.Id;
                pVector.Value = ToBlob(vector.Values);
                // Missing metadata is stored as an empty JSON object, because the column is NOT
                // NULL and Load skips rows whose metadata reads as null.
                pMetadata.Value = JsonConvert.SerializeObject(vector.Metadata ?? new Dictionary<string, string>());
                insert.ExecuteNonQuery();
            }

            transaction.Commit();
        }

        // Reached only after the commit. The values are narrowed to float just as ToBlob does, so
        // memory holds the same numbers a later read of the file would give.
        var loaded = existing ?? new NamespaceVectors(ModelName, dimension);
        foreach (var vector in vectors)
        {
            loaded.Put(new StoredVector(vector.Id, vector.Values.Select(v => (float)v).ToArray(), vector.Metadata ?? []));
        }

        m_Loaded[ns] = loaded;
        // Counts the vectors sent, not the rows added, so updates are included.
        return new UpsertResponseDTO { UpsertedCount = vectors.Count };
    }

    private QueryResponseDTO? QueryNow(QueryRequestDTO request)
    {
        var ns = request.Namespace ?? string.Empty;
        // An empty vector or id counts as absent, so exactly one of the two must be filled.
        if (Refuse(request.TopK < 1 || request.TopK > MaxTopK, $"topK must be between 1 and {MaxTopK}")
            || Refuse(request.Vector is not { Count: > 0 } && string.IsNullOrEmpty(request.Id), "a query needs a vector or an id")
            || Refuse(request.Vector is { Count: > 0 } && !string.IsNullOrEmpty(request.Id), "a query takes a vector or an id, not both"))
        {
            return null;
        }

        var loaded = Load(m_Connection!, ns);
        if (loaded is null)
        {
            // An unknown namespace is an empty answer, not a failure; null is kept for refusals
            // and errors.
            return new QueryResponseDTO { Matches = [], Namespace = ns };
        }

        float[] query;
        if (request.Vector is { Count: > 0 } values)
        {
            if (values.Count != loaded.Dimension)
            {
                Log.Error($"The local memory refused a query of {values.Count} dimensions in namespace {ns}: its vectors have " +
                          $"{loaded.Dimension} dimensions (model {loaded.Model}). Vectors of different models cannot be compared.");
                return null;
            }

            // Equal length does not make two models comparable, so the model is checked even when
            // the dimension fits.
            if (loaded.Model != ModelName)
            {
                Log.Error($"The local memory refused a query made with {ModelName} in namespace {ns}: its vectors were made with " +
                          $"{loaded.Model}. Vectors of different models cannot be compared.");
                return null;
            }

            query = values.Select(v => (float)v).ToArray();
        }
        else if (loaded.Find(request.Id!) is { } byId)
        {
            // A vector looked up by id comes from this namespace, so it needs no check of model or
            // dimension. It is not left out of its own results.
            query = byId.Values;
        }
        else
        {
            return new QueryResponseDTO { Matches = [], Namespace = ns };
        }

        var queryNorm = VectorMath.Norm(query);
        // Holds at most TopK matches with the worst at the head, so a full sort of the namespace
        // is not needed. With TopK 2 and scores 0.9, 0.4, 0.7, the third replaces 0.4 and leaves
        // 0.7 and 0.9.
        var best = new PriorityQueue<(StoredVector Vector, double Score), (double, string)>(new WorstFirst());
        foreach (var stored in loaded.All)
        {
            // Filtering comes before ranking, so vectors that do not match cannot take up places
            // in the TopK.
            if (!Matches(stored.Metadata, request.Filter))
            {
                continue;
            }

            var score = VectorMath.Cosine(query, queryNorm, stored.Values, stored.Norm);
            if (best.Count < request.TopK)
            {
                best.Enqueue((stored, score), (score, stored.Id));
            }
            else if (best.TryPeek(out _, out var worst) && new WorstFirst().Compare((score, stored.Id), worst) > 0)
            {
                // Swaps out the head in one step, keeping the count at TopK.
                best.DequeueEnqueue((stored, score), (score, stored.Id));
            }
        }

        var matches = new List<QueryMatchDTO>(best.Count);
        while (best.TryDequeue(out var entry, out _))
        {
            // Values and metadata are copied, so a caller who edits a match does not change the
            // stored vector. Scores are rounded only here; the ranking used the full ones.
            matches.Add(new QueryMatchDTO
            {
                Id = entry.Vector.Id,
                Score = Math.Round(entry.Score, 6),
                Values = request.IncludeValues ? entry.Vector.Values.Select(v => (double)v).ToList() : null,
                Metadata = request.IncludeMetadata ? new Dictionary<string, string>(entry.Vector.Metadata) : null,
            });
        }

        // The queue empties worst first, for example 0.7 then 0.9, while the answer lists the best
        // first.
        matches.Reverse();
        return new QueryResponseDTO { Matches = matches, Namespace = ns };
    }

    private bool DeleteNow(DeleteRequestDTO request)
    {
        var ns = request.Namespace ?? string.Empty;
        // Counts the ways that are really filled in. An empty filter counts as none: Matches
        // accepts everything for it, so it would otherwise wipe the namespace.
        var ways = (request.DeleteAll ? 1 : 0) + (request.Ids is { Count: > 0 } ? 1 : 0) + (request.Filter is { Count: > 0 } ? 1 : 0);
        if (Refuse(ways != 1, "a delete takes exactly one of: deleteAll, ids, a non-empty filter"))
        {
            return false;
        }

        var connection = m_Connection!;
        var loaded = Load(connection, ns);
        if (loaded is null)
        {
            // Nothing stored means nothing to delete, which counts as success.
            return true;
        }

        // Collected into a list first, because Remove below changes the list that All exposes.
        // Unknown and repeated ids are dropped so that the count can be compared with
        // loaded.Count: with a and b stored, ids a, a, x give 1, not 2 or 3, and the namespace
        // keeps its record.
        var doomed = request.DeleteAll ? loaded.All.Select(v => v.Id).ToList()
            : request.Ids is { Count: > 0 } ids ? ids.Where(id => loaded.Find(id) is not null).Distinct().ToList()
            : loaded.All.Where(v => Matches(v.Metadata, request.Filter)).Select(v => v.Id).ToList();
        using (var transaction = connection.BeginTransaction())
        {
            using var delete = connection.CreateCommand();
            delete.Transaction = transaction;
            delete.CommandText = "DELETE FROM memory_vectors WHERE namespace = $ns AND id = $id;";
            var pNs = delete.Parameters.Add("$ns", SqliteType.Text);
            var pId = delete.Parameters.Add("$id", SqliteType.Text);
            foreach (var id in doomed)
            {
                pNs.Value = ns;
                pId.Value = id;
                delete.ExecuteNonQuery();
            }

            if (doomed.Count == loaded.Count)
            {
                // An empty namespace forgets its model: a later run with another model may start it afresh.
                using var forget = connection.CreateCommand();
                forget.Transaction = transaction;
                forget.CommandText = "DELETE FROM memory_namespaces WHERE namespace = $ns;";
                forget.Parameters.AddWithValue("$ns", ns);
                forget.ExecuteNonQuery();
            }

            transaction.Commit();
        }

        // The cached copy is still untouched here, so this comparison gives the same result as the
        // one inside the transaction. Dropping the entry makes the next Load find no record and
        // return null.
        if (doomed.Count == loaded.Count)
        {
            m_Loaded.Remove(ns);
        }
        else
        {
            foreach (var id in doomed)
            {
                loaded.Remove(id);
            }
        }

        return true;
    }

    /// <summary>
    /// Returns the condition it was given, so checks can be chained with || and the message is
    /// logged only for a refusal.
    /// </summary>
    private static bool Refuse(bool condition, string reason)
    {
        if (condition)
        {
            Log.Error("The local memory refused the request: " + reason + ".");
        }

        return condition;
    }

    /// <summary>
    /// Every filter pair must be present with an ordinally equal value; other metadata is ignored.
    /// A null or empty filter matches everything.
    /// </summary>
    private static bool Matches(IReadOnlyDictionary<string, string> metadata, Dictionary<string, string>? filter)
    {
        if (filter is null)
        {
            return true;
        }

        foreach (var (key, value) in filter)
        {
            if (!metadata.TryGetValue(key, out var stored) || !string.Equals(stored, value, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Call it with m_Gate held. Null means the namespace has no record; that result is not cached,
    /// so the next call asks the file again.
    /// </summary>
    private NamespaceVectors? Load(SqliteConnection connection, string ns)
    {
        if (m_Loaded.TryGetValue(ns, out var loaded))
        {
            return loaded;
        }

        using var header = connection.CreateCommand();
        header.CommandText = "SELECT model, dimension FROM memory_namespaces WHERE namespace = $ns;";
        header.Parameters.AddWithValue("$ns", ns);
        using (var reader = header.ExecuteReader())
        {
            if (!reader.Read())
            {
                return null;
            }

            loaded = new NamespaceVectors(reader.GetString(0), reader.GetInt32(1));
        }

        using var rows = connection.CreateCommand();
        rows.CommandText = "SELECT id, vector, metadata FROM memory_vectors WHERE namespace = $ns;";
        rows.Parameters.AddWithValue("$ns", ns);
        using (var reader = rows.ExecuteReader())
        {
            var skipped = 0;
            while (reader.Read())
            {
                var id = reader.GetString(0);
                var blob = (byte[])reader.GetValue(1);
                // Stays null when the JSON cannot be parsed, which sends the row to the skip below
                // instead of failing the whole namespace.
                Dictionary<string, string>? metadata = null;
                try
                {
                    metadata = JsonConvert.DeserializeObject<Dictionary<string, string>>(reader.GetString(2));
                }
                catch (JsonException)
                {
                }

                // A vector of 3 dimensions must be 12 bytes long. Other lengths are skipped, since
                // scoring relies on equal lengths within a namespace.
                if (blob.Length != loaded.Dimension * sizeof(float) || metadata is null)
                {
                    skipped++;
                    continue;
                }

                loaded.Put(new StoredVector(id, FromBlob(blob), metadata));
            }

            if (skipped > 0)
            {
                Log.Warning($"The local memory skipped {skipped} damaged vector(s) of namespace {ns}.");
            }
        }

        // Cached only once all rows are read, so an exception midway leaves no half-filled
        // namespace behind.
        m_Loaded[ns] = loaded;
        return loaded;
    }

    /// <summary>
    /// Packs the values as 4-byte floats in the machine's own byte order, losing double precision.
    /// FromBlob reads the same layout, so the two must change together.
    /// </summary>
    private static byte[] ToBlob(List<double> values)
    {
        var floats = values.Select(v => (float)v).ToArray();
        var bytes = new byte[floats.Length * sizeof(float)];
        Buffer.BlockCopy(floats, 0, bytes, 0, bytes.Length);
        return bytes;
    }

    private static float[] FromBlob(byte[] blob)
    {
        var floats = new float[blob.Length / sizeof(float)];
        Buffer.BlockCopy(blob, 0, floats, 0, floats.Length * sizeof(float));
        return floats;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Orders the kept matches worst first (lowest score, then the larger id), so the queue's head is the one to drop.</summary>
    private sealed class WorstFirst : IComparer<(double Score, string Id)>
    {
        public int Compare((double Score, string Id) x, (double Score, string Id) y)
        {
            var byScore = x.Score.CompareTo(y.Score);
            // The ids are compared in reverse to put the larger one first on equal scores. Between
            // "a" and "b" at 0.5, "b" is dropped first and "a" ranks higher in the answer.
            return byScore != 0 ? byScore : string.CompareOrdinal(y.Id, x.Id);
        }
    }

    private sealed record StoredVector(string Id, float[] Values, Dictionary<string, string> Metadata)
    {
        /// <summary>
        /// Computed once when the vector is made, sparing each query a pass over it. It holds only
        /// as long as the contents of Values are not changed.
        /// </summary>
        public float Norm { get; } = VectorMath.Norm(Values);
    }

    /// <summary>
    /// Pairs a list, for fast scanning, with a map from id to list position. Put and Remove must
    /// update both, so that m_Vectors[m_Positions[id]] has that id.
    /// </summary>
    private sealed class NamespaceVectors(string model, int dimension)
    {
        private readonly Dictionary<string, int> m_Positions = new(StringComparer.Ordinal);
        private readonly List<StoredVector> m_Vectors = [];

        public string Model { get; } = model;

        public int Dimension { get; } = dimension;

        public int Count => m_Vectors.Count;

        /// <summary>
        /// A live view of the list, not a copy: don't call Put or Remove while enumerating it.
        /// </summary>
        public IReadOnlyList<StoredVector> All => m_Vectors;

        public StoredVector? Find(string id) => m_Positions.TryGetValue(id, out var at) ? m_Vectors[at] : null;

        /// <summary>
        /// A known id is replaced in place and keeps its position; a new one goes to the end.
        /// </summary>
        public void Put(StoredVector vector)
        {
            if (m_Positions.TryGetValue(vector.Id, out var at))
            {
                m_Vectors[at] = vector;
            }
            else
            {
                m_Positions[vector.Id] = m_Vectors.Count;
                m_Vectors.Add(vector);
            }
        }

        /// <summary>
        /// Avoids shifting the list, at the price of its order: removing a from [a, b, c] gives [c,
        /// b], with c now at position 0. An unknown id changes nothing.
        /// </summary>
        public void Remove(string id)
        {
            if (!m_Positions.Remove(id, out var at))
            {
                return;
            }

            // Move the last vector into the gap.
            var last = m_Vectors.Count - 1;
            if (at != last)
            {
                m_Vectors[at] = m_Vectors[last];
                m_Positions[m_Vectors[at].Id] = at;
            }

            m_Vectors.RemoveAt(last);
        }
    }
}

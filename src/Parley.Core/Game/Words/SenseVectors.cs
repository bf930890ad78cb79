using System.Text;
using Microsoft.Data.Sqlite;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary.BuiltIn;
using Parley.Core.Services.Embeddings;

namespace Parley.Core.Game.Words;

/// <summary>
/// Sense texts embedded ahead of time ("dictionary/sense-vectors.db" beside the built-in dictionary, made by
/// <c>--build-sense-vectors</c> after a build): the senses of the words WordNet's concordance meets most, so the first
/// lookup of such a word in a sentence embeds only the sentence. Each vector is kept as bytes with its scale (384
/// bytes a sense), found by a hash of the text it was made from: a sense whose text changed is simply not found and
/// is embedded as before. Made with another model, the file is not used.
/// </summary>
public sealed class SenseVectors : IDisposable
{
    public const string FileName = "sense-vectors.db";

    /// <summary>Words whose senses WordNet's concordance tagged at least this often in all get their senses stored.</summary>
    public const int MinUses = 5;

    private readonly SqliteConnection m_Connection;
    private readonly SqliteCommand m_Find;
    private readonly object m_Gate = new();

    private SenseVectors(SqliteConnection connection)
    {
        m_Connection = connection;
        m_Find = connection.CreateCommand();
        m_Find.CommandText = "SELECT scale, v FROM vector WHERE key = $k";
        m_Find.Parameters.Add("$k", SqliteType.Integer);
    }

    /// <summary>Where the game looks for the file: beside the built-in dictionary; null without a content folder.</summary>
    public static string? DefaultPath()
        => BuiltInDictionary.DefaultPath() is { } dictionary ? Path.Combine(Path.GetDirectoryName(dictionary)!, FileName) : null;

    /// <summary>The stored vectors made by <paramref name="modelName"/>; null (and the senses embedded when met) when the file is missing, damaged or of another model.</summary>
    public static SenseVectors? Open(string? path, string modelName)
    {
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        try
        {
            connection.Open();
            using var about = connection.CreateCommand();
            about.CommandText = "SELECT value FROM about WHERE key = 'model'";
            if (about.ExecuteScalar() as string != modelName)
            {
                Log.Warning("The stored sense vectors at " + path + " were made by another model; senses are embedded when met.");
                connection.Dispose();
                return null;
            }

            return new SenseVectors(connection);
        }
        catch (SqliteException e)
        {
            Log.Warning("The stored sense vectors at " + path + " could not be read (" + e.Message + "); senses are embedded when met.");
            connection.Dispose();
            return null;
        }
    }

    /// <summary>The stored vector of a sense text, if there is one.</summary>
    public float[]? Find(string text)
    {
        lock (m_Gate)
        {
            try
            {
                m_Find.Parameters[0].Value = Key(text);
                using var reader = m_Find.ExecuteReader();
                if (!reader.Read() || reader.GetValue(1) is not byte[] bytes)
                {
                    return null;
                }

                var scale = (float)reader.GetDouble(0);
                var vector = new float[bytes.Length];
                for (var d = 0; d < bytes.Length; d++)
                {
                    vector[d] = (sbyte)bytes[d] * scale;
                }

                return vector;
            }
            catch (Exception e) when (e is SqliteException or InvalidCastException or ObjectDisposedException)
            {
                return null;
            }
        }
    }

    public void Dispose()
    {
        lock (m_Gate)
        {
            m_Find.Dispose();
            m_Connection.Dispose();
        }
    }

    /// <summary>
    /// Embeds the senses a sentence is weighed against of every word used at least <paramref name="minUses"/> times
    /// and writes them to <paramref name="path"/> (through a temporary file, so a broken run leaves no half file).
    /// Returns how many sense texts were stored.
    /// </summary>
    public static async Task<int> Build(string dictionaryPath, ITextEmbedder embedder, string path, int minUses = MinUses,
        TextWriter? progress = null, CancellationToken cancellationToken = default)
    {
        using var dictionary = BuiltInDictionary.Open(dictionaryPath);
        if (!dictionary.IsAvailable)
        {
            throw new InvalidDataException(dictionary.Problem);
        }

        var words = new List<string>();
        using (var source = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dictionaryPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
        {
            source.Open();
            using var command = source.CreateCommand();
            command.CommandText = "SELECT word FROM lemma GROUP BY word HAVING sum(uses) >= $min ORDER BY sum(uses) DESC";
            command.Parameters.AddWithValue("$min", minUses);
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                words.Add(reader.GetString(0));
            }
        }

        var texts = new HashSet<string>(StringComparer.Ordinal);
        foreach (var word in words)
        {
            if (dictionary.Lookup(word, WordExplainer.SensesInContext) is { Senses.Count: > 1 } entry)
            {
                texts.UnionWith(EmbeddingSenseChooser.TextsWeighed(entry.Senses));
            }
        }

        var ordered = texts.OrderBy(t => t.Length).ToList();
        var temporary = path + "." + Environment.ProcessId + ".tmp";
        File.Delete(temporary);
        await using (var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = temporary, Pooling = false }.ToString()))
        {
            target.Open();
            using (var create = target.CreateCommand())
            {
                create.CommandText = "CREATE TABLE vector (key INTEGER PRIMARY KEY, scale REAL NOT NULL, v BLOB NOT NULL);"
                                     + "CREATE TABLE about (key TEXT PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID;";
                create.ExecuteNonQuery();
            }

            using var transaction = target.BeginTransaction();
            using var insert = target.CreateCommand();
            insert.CommandText = "INSERT OR IGNORE INTO vector (key, scale, v) VALUES ($k, $s, $v)";
            var (key, scale, blob) = (insert.Parameters.Add("$k", SqliteType.Integer), insert.Parameters.Add("$s", SqliteType.Real), insert.Parameters.Add("$v", SqliteType.Blob));
            const int batch = 32;
            for (var start = 0; start < ordered.Count; start += batch)
            {
                var some = ordered.Skip(start).Take(batch).ToList();
                var made = await embedder.EmbedMany(some, cancellationToken);
                for (var k = 0; k < some.Count; k++)
                {
                    if (made[k] is not { Length: > 0 } vector)
                    {
                        throw new InvalidOperationException("The embedding model gave no vector for a sense.");
                    }

                    var max = vector.Max(Math.Abs);
                    var s = max > 0 ? max / 127f : 1f;
                    key.Value = Key(some[k]);
                    scale.Value = (double)s;
                    blob.Value = vector.Select(x => (byte)(sbyte)Math.Clamp(MathF.Round(x / s), -127, 127)).ToArray();
                    insert.ExecuteNonQuery();
                }

                if (progress is not null && start / batch % 100 == 0)
                {
                    progress.WriteLine($"sense vectors: {start + some.Count} of {ordered.Count}");
                }
            }

            using (var about = target.CreateCommand())
            {
                about.CommandText = "INSERT INTO about (key, value) VALUES ('model', $m), ('words', $w), ('senses', $n)";
                about.Parameters.AddWithValue("$m", embedder.ModelName);
                about.Parameters.AddWithValue("$w", words.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
                about.Parameters.AddWithValue("$n", ordered.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
                about.ExecuteNonQuery();
            }

            transaction.Commit();
        }

        File.Move(temporary, path, overwrite: true);
        return ordered.Count;
    }

    /// <summary>A stable 64-bit hash of the text (FNV-1a over its UTF-8 bytes).</summary>
    public static long Key(string text)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return unchecked((long)hash);
    }
}

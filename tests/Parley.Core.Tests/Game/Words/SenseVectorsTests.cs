/*
 * Checks that sense vectors built into a SQLite file can stand in for embedding the senses at
 * lookup time. The first test builds a small store with the local model, then explains the same
 * words with and without it; the definitions must agree, and a counting wrapper shows which texts
 * still reached the model. The second test opens files that cannot be used and expects null
 * instead of an exception.
 */
using Microsoft.Data.Sqlite;
using Parley.Core.Game.Words;
using Parley.Core.Services.Dictionary.BuiltIn;
using Parley.Core.Services.Embeddings;
using Parley.Core.Tests.Services.Dictionary;

namespace Parley.Core.Tests.Game.Words;

/// <summary>Sense texts embedded ahead of time: read instead of embedded, the same choice, and a bad file is not used.</summary>
public sealed class SenseVectorsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder, disposed
    /// with it.
    /// </summary>
    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    /// <summary>The local model, counting the texts it is asked to embed.</summary>
    private sealed class Counting(ITextEmbedder inner) : ITextEmbedder
    {
        public List<string> Asked { get; } = [];

        public string ModelName => inner.ModelName;

        public int Dimension => inner.Dimension;

        public bool IsLocal => true;

        /// <summary>
        /// Goes through EmbedMany so that a single text is recorded too, and once.
        /// </summary>
        public async Task<float[]?> Embed(string text, CancellationToken cancellationToken = default) => (await EmbedMany([text], cancellationToken))[0];

        public Task<IReadOnlyList<float[]?>> EmbedMany(IReadOnlyList<string> texts, CancellationToken cancellationToken = default)
        {
            // List is not safe for concurrent adds, so overlapping calls take turns here.
            lock (Asked)
            {
                Asked.AddRange(texts);
            }

            return inner.EmbedMany(texts, cancellationToken);
        }
    }

    [Fact]
    public async Task StoredSensesAreReadNotEmbeddedAndChooseAsTheModelDoes()
    {
        var path = Path.Combine(m_Folder.Path, SenseVectors.FileName);
        // Only the most used words ("be", "have", "make" ...), which include "bank" and "watch" at a lower bar.
        var count = await SenseVectors.Build(BuiltInDictionary.DefaultPath()!, LocalMiniLmEmbedder.Shared, path, minUses: 150);
        // An empty store would make the comparison below pass or fail for the wrong reason.
        Assert.True(count > 0);

        using var stored = SenseVectors.Open(path, LocalMiniLmEmbedder.MODEL_NAME);
        Assert.NotNull(stored);
        var counting = new Counting(LocalMiniLmEmbedder.Shared);
        var withStore = new WordExplainer(DictionaryScope.BuiltIn, new EmbeddingSenseChooser(counting, stored: stored));
        var without = new WordExplainer(DictionaryScope.BuiltIn, new EmbeddingSenseChooser(LocalMiniLmEmbedder.Shared));
        foreach (var (word, sentence) in new[] { ("make", "Can you make a cake for the party?"), ("take", "Take the second street on the left.") })
        {
            // Starts the count afresh, so the check below sees the texts of this word alone.
            counting.Asked.Clear();
            var shown = await withStore.Explain(word, sentence);
            Assert.Equal((await without.Explain(word, sentence))?.Definition, shown?.Definition);
            // The sentence is new text and has to be embedded, while the senses come from the
            // store. A sense missing there would show up as a second entry.
            Assert.Equal([sentence], counting.Asked);
        }
    }

    [Fact]
    public void AMissingDamagedOrOtherModelsFileIsNotUsed()
    {
        var damaged = Path.Combine(m_Folder.Path, "damaged.db");
        File.WriteAllText(damaged, "not a database at all");
        var other = Path.Combine(m_Folder.Path, "other.db");
        // Without pooling, disposing the connection closes the file, so it is free to be opened
        // again and deleted with the folder.
        using (var connection = new SqliteConnection("Data Source=" + other + ";Pooling=False"))
        {
            connection.Open();
            using var create = connection.CreateCommand();
            // A readable database whose model row names another model. Vectors of different models
            // cannot be compared, so a valid file alone is not enough.
            create.CommandText = "CREATE TABLE vector (key INTEGER PRIMARY KEY, scale REAL, v BLOB); CREATE TABLE about (key TEXT PRIMARY KEY, value TEXT);"
                                 + "INSERT INTO about VALUES ('model', 'another model')";
            create.ExecuteNonQuery();
        }

        Assert.Null(SenseVectors.Open(Path.Combine(m_Folder.Path, "missing.db"), LocalMiniLmEmbedder.MODEL_NAME));
        Assert.Null(SenseVectors.Open(damaged, LocalMiniLmEmbedder.MODEL_NAME));
        Assert.Null(SenseVectors.Open(other, LocalMiniLmEmbedder.MODEL_NAME));
        Assert.Null(SenseVectors.Open(null, LocalMiniLmEmbedder.MODEL_NAME));
    }
}

/*
 * Builds a vector store in a temporary folder for the memory benchmarks and deletes it afterwards.
 * The constructor fills the index in batches, all under one user and journey, and Query makes a
 * random query whose namespace and filter match every stored fact. To time a cold first query, a
 * caller disposes Index, calls Reopen and disposes that second index before this object.
 */
using Parley.Core.Memory;
using Parley.Core.Memory.Local;

namespace Parley.Benchmarks.Memory;

/// <summary>A local memory filled with random facts of one learner's journey, shaped as the game stores them.</summary>
internal sealed class MemoryFacts : IDisposable
{
    public const string UserID = "1111-2222-3333-4444";
    public const string JourneyID = "work-brightdesk";

    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "parley-bench", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The fixed seed gives the same vectors and queries on each run with the same sizes; the fact
    /// IDs are still random.
    /// </summary>
    private readonly Random m_Random = new(42);

    public MemoryFacts(int facts, int dimension)
    {
        Dimension = dimension;
        Directory.CreateDirectory(m_Folder);
        Index = new LocalVectorIndex(Path.Combine(m_Folder, "store.db"), "bench-model");
        // With 2500 facts the batches hold 1000, 1000 and 500. Zero facts leave the store empty.
        for (var start = 0; start < facts; start += 1000)
        {
            var batch = Enumerable.Range(start, Math.Min(1000, facts - start)).Select(i => new VectorDTO
            {
                Id = Guid.NewGuid().ToString("D"),
                Values = RandomVector(),
                Metadata = new Dictionary<string, string>
                {
                    [ContextualService.k_Content] = "Fact number " + i + " about the learner's week at work.",
                    [ContextualService.k_UserID] = UserID,
                    [ContextualService.k_JourneyID] = JourneyID,
                    [ContextualService.k_QuestID] = "quest-" + (i / 5),
                },
            }).ToList();
            // A null answer means the batch wasn't stored; going on would time a smaller memory
            // than the one asked for.
            if (Index.Upsert(new UpsertRequestDTO { Namespace = Namespace, Vectors = batch }).GetAwaiter().GetResult() is null)
            {
                throw new InvalidOperationException("The local memory refused the benchmark's facts.");
            }
        }
    }

    public static string Namespace => ContextualService.GenerateNamespace(UserID, JourneyID);

    public LocalVectorIndex Index { get; }

    public int Dimension { get; }

    /// <summary>
    /// Adds up all files directly in the folder, so any the store keeps beside store.db count too.
    /// </summary>
    public long FileBytes => new DirectoryInfo(m_Folder).GetFiles().Sum(f => f.Length);

    /// <summary>The query the quest makes: three nearest facts of this user and journey, with their metadata.</summary>
    public QueryRequestDTO Query() => new()
    {
        Namespace = Namespace,
        TopK = 3,
        IncludeMetadata = true,
        Vector = RandomVector(),
        Filter = new Dictionary<string, string> { [ContextualService.k_UserID] = UserID, [ContextualService.k_JourneyID] = JourneyID },
    };

    /// <summary>The same file opened afresh, so the first query reads the namespace from disk.</summary>
    public LocalVectorIndex Reopen() => new(Index.FilePath, "bench-model");

    public void Dispose()
    {
        // Index may already be disposed by a caller that reopened the file, so a second Dispose
        // must stay harmless. It comes before the delete so the file is closed by then.
        Index.Dispose();
        try
        {
            Directory.Delete(m_Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private List<double> RandomVector()
    {
        var values = new double[Dimension];
        for (var i = 0; i < values.Length; i++)
        {
            // Spreads each value over -1 to 1, so the vectors point in all directions.
            values[i] = m_Random.NextDouble() * 2 - 1;
        }

        // Dividing by the norm gives length 1: (0.3, 0.4) has norm 0.5 and becomes (0.6, 0.8).
        var norm = Math.Sqrt(values.Sum(v => v * v));
        return values.Select(v => v / norm).ToList();
    }
}

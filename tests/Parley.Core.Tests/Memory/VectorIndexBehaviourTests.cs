/*
 * Runs one table of named behaviours against LocalVectorIndex and against PineconeClient talking
 * to a fake server, so that callers of IVectorIndex can rely on the same results from either.
 * Cases pairs each store with each name in the table, and BothStoresBehaveTheSame opens a fresh
 * IndexHarness for the pair and hands its index to the case. The cases build their data with V, Q
 * and Put and start from an empty index, so none depends on another.
 */
using Parley.Core.Memory;
using Parley.Core.Memory.Local;
using Parley.Core.Memory.Pinecone;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Fakes;

namespace Parley.Core.Tests.Memory;

/// <summary>One table of behaviours, run against the local memory and against Pinecone (the loopback fake, real HTTP).</summary>
public sealed class VectorIndexBehaviourTests
{
    /// <summary>
    /// Cases enumerates these values, so a new member is run through the whole table.
    /// IndexHarness.Open treats everything but Local as Pinecone and would need a branch for it.
    /// </summary>
    public enum Store
    {
        Local,
        Pinecone,
    }

    private const string Ns = "userID_u1-journeyID_j1";
    private const string OtherNs = "userID_u1-journeyID_j2";

    /// <summary>
    /// The theory passes the key and not the delegate, since a string can be shown and serialized
    /// by the test runner; the key must therefore match exactly when it is looked up.
    /// </summary>
    private static readonly Dictionary<string, Func<IVectorIndex, Task>> s_Cases = new()
    {
        ["nearest first by cosine, at most topK"] = async index =>
        {
            await Put(index, Ns, V("a", [1, 0, 0]), V("b", [0.8, 0.6, 0]), V("c", [0, 0, 1]));
            // The query has length 2 on purpose. For b the dot product is 1.6, and divided by the
            // lengths 2 and 1 it gives the expected 0.8, so a store that skips the normalising
            // fails. The vector c scores 0 and is cut off by topK.
            var matches = (await index.Query(Q(Ns, [2, 0, 0], topK: 2)))!.Matches!;
            Assert.Equal(["a", "b"], matches.Select(m => m.Id));
            Assert.Equal(1.0, matches[0].Score, 4);
            Assert.Equal(0.8, matches[1].Score, 4);
        },
        ["namespaces keep their vectors apart"] = async index =>
        {
            await Put(index, Ns, V("a", [1, 0, 0]));
            await Put(index, OtherNs, V("b", [1, 0, 0]));
            Assert.Equal(["a"], (await index.Query(Q(Ns, [1, 0, 0], topK: 5)))!.Matches!.Select(m => m.Id));
            // A namespace never written to answers with an empty list, not with null, which stands
            // for a refused request.
            Assert.Empty((await index.Query(Q("userID_nobody-journeyID_none", [1, 0, 0], topK: 5)))!.Matches!);
        },
        ["a filter keeps the vectors whose metadata equals every entry"] = async index =>
        {
            // All four vectors are equal, so only the filter can separate them: b fails on
            // questID, c on userID, and d has neither key, which counts as no match.
            await Put(index, Ns,
                V("a", [1, 0, 0], ("userID", "u1"), ("questID", "q1")),
                V("b", [1, 0, 0], ("userID", "u1"), ("questID", "q2")),
                V("c", [1, 0, 0], ("userID", "u2"), ("questID", "q1")),
                V("d", [1, 0, 0]));
            var query = Q(Ns, [1, 0, 0], topK: 10);
            query.Filter = new() { ["userID"] = "u1", ["questID"] = "q1" };
            Assert.Equal(["a"], (await index.Query(query))!.Matches!.Select(m => m.Id));
        },
        ["an upsert of an existing id replaces its values and metadata"] = async index =>
        {
            await Put(index, Ns, V("a", [1, 0, 0], ("content", "old")));
            await Put(index, Ns, V("a", [0, 1, 0], ("content", "new")));
            // With room for five matches, a single one shows that no second entry was added. The
            // old values would score 0 against this query, so 1.0 proves that the new ones are in
            // place.
            var match = Assert.Single((await index.Query(Q(Ns, [0, 1, 0], topK: 5)))!.Matches!);
            Assert.Equal(1.0, match.Score, 4);
            Assert.Equal("new", match.Metadata!["content"]);
        },
        ["a delete by filter removes exactly the matching vectors of its namespace"] = async index =>
        {
            await Put(index, Ns, V("a", [1, 0, 0], ("questID", "q1")), V("b", [0, 1, 0], ("questID", "q2")), V("c", [0, 0, 1], ("questID", "q1")));
            await Put(index, OtherNs, V("d", [1, 0, 0], ("questID", "q1")));
            Assert.True(await index.Delete(new DeleteRequestDTO { Namespace = Ns, Filter = new() { ["questID"] = "q1" } }));
            // The query [1, 1, 1] has a cosine of about 0.58 with each of the axis vectors, so a
            // vector that wrongly survived would be returned.
            Assert.Equal(["b"], (await index.Query(Q(Ns, [1, 1, 1], topK: 10)))!.Matches!.Select(m => m.Id));
            Assert.Equal(["d"], (await index.Query(Q(OtherNs, [1, 1, 1], topK: 10)))!.Matches!.Select(m => m.Id));
        },
        ["a delete by ids and a delete of all"] = async index =>
        {
            await Put(index, Ns, V("a", [1, 0, 0]), V("b", [0, 1, 0]), V("c", [0, 0, 1]));
            // An id that is not stored does not make the delete fail.
            Assert.True(await index.Delete(new DeleteRequestDTO { Namespace = Ns, Ids = ["a", "unknown"] }));
            // Both remaining vectors score about 0.71, and a tie has no defined order, so the ids
            // are sorted before comparing.
            Assert.Equal(["b", "c"], (await index.Query(Q(Ns, [0, 1, 1], topK: 10)))!.Matches!.Select(m => m.Id).Order());
            Assert.True(await index.Delete(new DeleteRequestDTO { Namespace = Ns, DeleteAll = true }));
            Assert.Empty((await index.Query(Q(Ns, [0, 1, 1], topK: 10)))!.Matches!);
        },
        ["a delete that names nothing to delete is refused"] = async index =>
        {
            await Put(index, Ns, V("a", [1, 0, 0]));
            // Without ids, a filter or DeleteAll the request must not be read as "everything"; the
            // vector has to survive.
            Assert.False(await index.Delete(new DeleteRequestDTO { Namespace = Ns }));
            Assert.Single((await index.Query(Q(Ns, [1, 0, 0], topK: 10)))!.Matches!);
        },
        ["an upsert holding a vector without values is refused whole"] = async index =>
        {
            // The first vector is valid, yet it must not be stored either: the request succeeds or
            // fails as a unit.
            Assert.Null(await index.Upsert(new UpsertRequestDTO { Namespace = Ns, Vectors = [V("a", [1, 0, 0]), V("b", [])] }));
            Assert.Empty((await index.Query(Q(Ns, [1, 0, 0], topK: 10)))!.Matches!);
        },
        ["a query of another dimension is refused"] = async index =>
        {
            await Put(index, Ns, V("a", [1, 0, 0]));
            // The vector stored above fixes the dimension at 3, so four values are refused with
            // null both in a query and in an upsert.
            Assert.Null(await index.Query(Q(Ns, [1, 0, 0, 0], topK: 1)));
            Assert.Null(await index.Upsert(new UpsertRequestDTO { Namespace = Ns, Vectors = [V("b", [1, 0, 0, 0])] }));
        },
        ["metadata and values come back only when asked for"] = async index =>
        {
            await Put(index, Ns, V("a", [0.5, 0.25, 0], ("content", "Likes hiking.")));
            var bare = Q(Ns, [1, 0, 0], topK: 1);
            // Q asks for metadata by default, so it has to be switched off here.
            bare.IncludeMetadata = false;
            var match = Assert.Single((await index.Query(bare))!.Matches!);
            Assert.Null(match.Metadata);
            // Values that were not asked for may come back as null or as an empty list; callers
            // have to accept both.
            Assert.True(match.Values is null or { Count: 0 });
            var full = Q(Ns, [1, 0, 0], topK: 1);
            full.IncludeValues = true;
            match = Assert.Single((await index.Query(full))!.Matches!);
            // Rounding tolerates a small loss of precision in storage or transport.
            Assert.Equal([0.5, 0.25, 0], match.Values!.Select(v => Math.Round(v, 5)));
            Assert.Equal("Likes hiking.", match.Metadata!["content"]);
        },
        ["a query by the id of a stored vector"] = async index =>
        {
            await Put(index, Ns, V("a", [1, 0, 0]), V("b", [0.6, 0.8, 0]), V("c", [0, 0, 1]));
            // The stored vector serves as the query and is itself a match: a scores 1, b 0.6 and c
            // 0, so the two nearest are a and b.
            var matches = (await index.Query(new QueryRequestDTO { Namespace = Ns, Id = "a", TopK = 2 }))!.Matches!;
            Assert.Equal(["a", "b"], matches.Select(m => m.Id));
        },
    };

    public static TheoryData<Store, string> Cases()
    {
        var data = new TheoryData<Store, string>();
        foreach (var store in Enum.GetValues<Store>())
        {
            foreach (var name in s_Cases.Keys)
            {
                data.Add(store, name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void BothStoresBehaveTheSame(Store store, string behaviour) => MainThreadContext.Run(async () =>
    {
        await using var harness = await IndexHarness.Open(store);
        await s_Cases[behaviour](harness.Index);
    });

    /// <summary>
    /// Without metadata the vector gets an empty dictionary, not null. A repeated key throws, as
    /// ToDictionary does not accept duplicates.
    /// </summary>
    internal static VectorDTO V(string id, double[] values, params (string Key, string Value)[] metadata) => new()
    {
        Id = id,
        Values = [.. values],
        Metadata = metadata.ToDictionary(m => m.Key, m => m.Value),
    };

    internal static QueryRequestDTO Q(string ns, double[] vector, int topK) => new()
    {
        Namespace = ns,
        Vector = [.. vector],
        TopK = topK,
        IncludeMetadata = true,
    };

    /// <summary>
    /// Stores the data of a case and checks the reported count, so a failed set-up stops the case
    /// here and not in a later assertion. Cases that expect a refusal call Upsert directly.
    /// </summary>
    private static async Task Put(IVectorIndex index, string ns, params VectorDTO[] vectors)
    {
        var response = await index.Upsert(new UpsertRequestDTO { Namespace = ns, Vectors = [.. vectors] });
        Assert.Equal(vectors.Length, response!.UpsertedCount);
    }

    /// <summary>An index of either kind in a fresh folder, with the log captured.</summary>
    internal sealed class IndexHarness : IAsyncDisposable
    {
        private readonly TempFolder m_Folder = new();

        /// <summary>
        /// The sink is registered with the static Log, so each harness must be disposed to take it
        /// out again. Logs already exists here, because initializers run before the constructor's
        /// body.
        /// </summary>
        private IndexHarness()
        {
            Log.AddSink(Logs);
        }

        /// <summary>
        /// Null only until Open has assigned it; the private constructor makes Open the way to get
        /// a harness.
        /// </summary>
        public IVectorIndex Index { get; private set; } = null!;

        public FakePinecone? Fake { get; private set; }

        public MemoryLogSink Logs { get; } = new();

        public string Folder => m_Folder.Path;

        /// <summary>
        /// The model name goes to the local index only; for Pinecone the argument has no effect.
        /// </summary>
        public static async Task<IndexHarness> Open(Store store, string model = "test-model")
        {
            var harness = new IndexHarness();
            if (store == Store.Local)
            {
                harness.Index = new LocalVectorIndex(Path.Combine(harness.Folder, "store.db"), model);
            }
            else
            {
                harness.Fake = await FakePinecone.StartAsync();
                // What the index keeps is asked here, not how fast it answers: queries get the general limits, which a
                // loaded machine stays within (the character's line has its own recall limit, tested with the memory).
                harness.Index = new PineconeClient(
                    new ServiceEndpoint { BaseUrl = harness.Fake.BaseAddress + "/", ApiKey = harness.Fake.ApiKey }, queryLimit: Timeout.InfiniteTimeSpan);
            }

            return harness;
        }

        /// <summary>
        /// The index goes first, before the fake it talks to and the folder that holds its
        /// store.db, since an open file can keep the folder from being deleted. The cast covers
        /// indexes that hold nothing to dispose.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            (Index as IDisposable)?.Dispose();
            if (Fake is not null)
            {
                await Fake.DisposeAsync();
            }

            Log.RemoveSink(Logs);
            m_Folder.Dispose();
        }
    }
}

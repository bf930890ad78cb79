/*
 * Exercises the memory service from facts to embeddings to vector index and back, against fake
 * embedding and Pinecone servers or a local SQLite index. AddMemoryIndex embeds facts and returns
 * those it stored, QueryMemoryIndex returns matching contents, and DeleteMemoryIndex forgets a
 * quest or a whole journey. MemoryScope sets up the shared ContextualService instance and must be
 * open before it is used. Several tests go to the index directly, to place exact vectors or to
 * reopen a file under another model name. Angle and Fact build those vectors.
 */
using Parley.Core.Memory;
using Parley.Core.Memory.Local;
using Parley.Core.Memory.Pinecone;
using Parley.Core.Platform;
using Parley.Core.Services.Embeddings;
using Parley.Fakes;

namespace Parley.Core.Tests.Memory;

public sealed class ContextualServiceTests
{
    [Fact]
    public void ThreeFactsAreEmbeddedOneByOneAndUpsertedTogetherInOrderWithTheirOwnIds() => MainThreadContext.Run(async () =>
    {
        await using var scope = await MemoryScope.StartAsync(remote: true);
        var facts = new[] { "Alex loves hiking.", "Alex drinks tea.", "Alex works at Brightdesk." };

        var stored = await ContextualService.Instance!.AddMemoryIndex("u1", "j9", "q1", facts);

        Assert.Equal(facts, stored);
        // Three facts cost three embedding requests but a single upsert, so the vectors arrive
        // together.
        Assert.Equal(3, scope.Fake.Server.RequestsTo(FakeOpenAI.EmbeddingsPath).Count);
        var upsert = Assert.Single(scope.Pinecone!.Server.RequestsTo(FakePinecone.UpsertPath));
        var vectors = System.Text.Json.JsonDocument.Parse(upsert.BodyText).RootElement.GetProperty("vectors").EnumerateArray().ToList();
        // Comparing the whole sequence checks the order as well as the contents.
        Assert.Equal(facts, vectors.Select(v => v.GetProperty("metadata").GetProperty("content").GetString()));
        var ids = vectors.Select(v => v.GetProperty("id").GetString()!).ToList();
        Assert.Equal(3, ids.Distinct().Count());
        // The pattern is a lower-case GUID with hyphens, 8-4-4-4-12 hexadecimal digits.
        Assert.All(ids, id => Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id));
        Assert.Equal("userID_u1-journeyID_j9", ContextualService.GenerateNamespace("u1", "j9"));
    });

    [Fact]
    public void AFactWhoseEmbeddingFailedIsLeftOutAndTheOthersAreStored() => MainThreadContext.Run(async () =>
    {
        await using var scope = await MemoryScope.StartAsync(remote: true);
        // Facts are embedded in order and take these answers in turn, so the error falls on the
        // second, "Alex dislikes rain."
        scope.Fake.EnqueueEmbeddings(
            FakeResponse.Json(TopicEmbeddings.Answer("{\"input\":[\"hiking\"]}", 8)),
            FakeResponse.Error(500),
            FakeResponse.Json(TopicEmbeddings.Answer("{\"input\":[\"tea\"]}", 8)));

        var stored = await ContextualService.Instance!.AddMemoryIndex("u1", "j1", "q1", ["Alex loves hiking.", "Alex dislikes rain.", "Alex drinks tea."]);

        // The returned list tells the caller which facts were really stored: two of the three.
        Assert.Equal(["Alex loves hiking.", "Alex drinks tea."], stored);
        Assert.Equal(2, scope.Pinecone!.Ids("userID_u1-journeyID_j1").Count);
        Assert.Contains(scope.Logs.Lines, l => l.Message == "Received embedding response is null or invalid");
        var upsert = Assert.Single(scope.Pinecone.Server.RequestsTo(FakePinecone.UpsertPath));
        Assert.Empty(PineconeSchema.Errors("UpsertRequest", upsert.BodyText));
    });

    [Fact]
    public void AQueryWhoseEmbeddingFailedIsNeverSent() => MainThreadContext.Run(async () =>
    {
        await using var scope = await MemoryScope.StartAsync(remote: true);
        await ContextualService.Instance!.AddMemoryIndex("u1", "j1", "q1", ["Alex loves hiking."]);
        // Queued after the fact is stored, so that the failure hits the embedding of the question.
        scope.Fake.EnqueueEmbeddings(FakeResponse.Error(500));

        var facts = await ContextualService.Instance.QueryMemoryIndex("u1", "j1", "Do you hike?", new QueryCriteria(3, 0.5f));

        Assert.Empty(facts);
        Assert.Empty(scope.Pinecone!.Server.RequestsTo(FakePinecone.QueryPath));
    });

    [Fact]
    public void MatchesWithoutContentAreSkippedAndTheRestAreOrderedAndCutAtTheThreshold() => MainThreadContext.Run(async () =>
    {
        await using var scope = await MemoryScope.StartAsync(remote: true);
        const string ns = "userID_u1-journeyID_j1";
        // The query "hiking" embeds as (1, 0, ..., 0.1); these vectors score about 0.8, 0.45, 0.6, 0.5 and 0.99 against it.
        var index = ContextualService.Instance!.Index;
        // Written straight to the index, because AddMemoryIndex would embed the texts itself and
        // the scores could not be chosen.
        await index.Upsert(new UpsertRequestDTO
        {
            Namespace = ns,
            Vectors =
            [
                Fact("high", "Alex hikes every Sunday.", Angle(0.8)),
                Fact("low", "Alex has a cat.", Angle(0.45)),
                Fact("mid", "Alex walks to work.", Angle(0.6)),
                Fact("edge", "Alex likes maps.", Angle(0.5)),
                new VectorDTO { Id = "bare", Values = [.. Angle(0.99)], Metadata = new() { ["userID"] = "u1", ["journeyID"] = "j1" } },
            ],
        });

        // The limit of 10 exceeds the five vectors, so what is missing was removed by the
        // threshold or for lack of content, not by the limit.
        var facts = await ContextualService.Instance.QueryMemoryIndex("u1", "j1", "hiking", new QueryCriteria(10, 0.5f));

        // Sorted by score, 0.8, 0.6, 0.5, and not in the order stored. The vector at about 0.5
        // stays and the one at 0.45 goes.
        Assert.Equal(["Alex hikes every Sunday.", "Alex walks to work.", "Alex likes maps."], facts);
        // The log still lists the match without content, which shows that the index returned it
        // and the service dropped it.
        Assert.Contains(scope.Logs.Lines, l => l.Message.StartsWith("Founded [0.99", StringComparison.Ordinal) && l.Message.EndsWith("(no content)", StringComparison.Ordinal));
    });

    [Fact]
    public void DeletingAQuestsFactsKeepsTheOtherQuestsOfTheJourneyAndTheJourneyFormForgetsAll() => MainThreadContext.Run(async () =>
    {
        await using var scope = await MemoryScope.StartAsync(remote: false);
        var memory = ContextualService.Instance!;
        await memory.AddMemoryIndex("u1", "j1", "q1", ["Alex loves hiking in the mountains."]);
        await memory.AddMemoryIndex("u1", "j1", "q2", ["Alex goes hiking with friends."]);
        // The low threshold of 0.2 lets the remaining hiking fact match easily, so an empty answer
        // means it was deleted.
        var criteria = new QueryCriteria(3, 0.2f);

        Assert.True(await memory.DeleteMemoryIndex("u1", "j1", "q1"));
        Assert.Equal(["Alex goes hiking with friends."], await memory.QueryMemoryIndex("u1", "j1", "I like hiking.", criteria));
        // Leaving out the quest ID widens the deletion to the whole journey, which removes the
        // fact of "q2".
        Assert.True(await memory.DeleteMemoryIndex("u1", "j1"));
        Assert.Empty(await memory.QueryMemoryIndex("u1", "j1", "I like hiking.", criteria));
    });

    [Fact]
    public void ALocalNamespaceRefusesTheVectorsAndQueriesOfAnotherModelClearly() => MainThreadContext.Run(async () =>
    {
        using var folder = new TempFolder();
        var logs = new MemoryLogSink();
        Log.AddSink(logs);
        try
        {
            var file = Path.Combine(folder.Path, "store.db");
            // The inner block closes the first index before the file is opened again under another
            // model name.
            using (var first = new LocalVectorIndex(file, LocalMiniLmEmbedder.MODEL_NAME))
            {
                Assert.NotNull(await first.Upsert(new UpsertRequestDTO { Namespace = "n", Vectors = [Fact("a", "Alex hikes.", Angle(1))] }));
            }

            // Reopened with another model of the same dimension: the stored vectors are still there, but not comparable.
            using var other = new LocalVectorIndex(file, "text-embedding-3-small");
            // The namespace remembers the model that filled it and the vector length, 8, whatever
            // model the index was reopened with.
            Assert.Equal((LocalMiniLmEmbedder.MODEL_NAME, 8), other.NamespaceModel("n"));
            // Null stands for a refused request here, unlike an empty list of matches.
            Assert.Null(await other.Query(new QueryRequestDTO { Namespace = "n", Vector = [.. Angle(1)], TopK = 1 }));
            Assert.Null(await other.Upsert(new UpsertRequestDTO { Namespace = "n", Vectors = [Fact("b", "Alex swims.", Angle(1))] }));
            Assert.Contains(logs.Lines, l => l.Message.Contains("made with " + LocalMiniLmEmbedder.MODEL_NAME) && l.Message.Contains("cannot be compared"));
            Assert.Contains(logs.Lines, l => l.Message.Contains("vectors of different models are never mixed"));

            // Once emptied the namespace may start afresh with the new model.
            Assert.True(await other.Delete(new DeleteRequestDTO { Namespace = "n", DeleteAll = true }));
            Assert.NotNull(await other.Upsert(new UpsertRequestDTO { Namespace = "n", Vectors = [Fact("b", "Alex swims.", Angle(1))] }));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    });

    [Fact]
    public void ARemoteNamespaceRefusesAnotherModelOfTheSameDimensionUntilTheJourneyIsForgotten() => MainThreadContext.Run(async () =>
    {
        await using var scope = await MemoryScope.StartAsync(remote: true);
        var memory = ContextualService.Instance!;
        Assert.Equal(["Alex loves hiking."], await memory.AddMemoryIndex("u1", "j1", "q1", ["Alex loves hiking."]));

        // The same endpoint under another model name: its vectors have the same length but mean something else.
        var settings = scope.Runner.OpenAI.Settings;
        settings.Embeddings.Model = "another-embedding-model";
        // Swaps the embedder but keeps the same index, so the namespace still holds the vectors of
        // the first model.
        memory.Use(OpenAIEmbedder.FromSettings(settings), memory.Index,
            new RemoteNamespaceModels(LocalVectorIndex.GameStoreFile(), settings.Pinecone.TrimmedBaseUrl));

        // With a threshold of 0 a low score can't explain the empty answer; the namespace was
        // refused.
        Assert.Empty(await memory.QueryMemoryIndex("u1", "j1", "hiking", new QueryCriteria(3, 0f)));
        Assert.Empty(await memory.AddMemoryIndex("u1", "j1", "q2", ["Alex drinks tea."]));
        // The refusal comes before anything is sent: no query reached the server, and the one
        // upsert is that of the first fact.
        Assert.Empty(scope.Pinecone!.Server.RequestsTo(FakePinecone.QueryPath));
        Assert.Single(scope.Pinecone.Server.RequestsTo(FakePinecone.UpsertPath));
        Assert.Contains(scope.Logs.Lines, l => l.Message.Contains("holds vectors of test-embedding-model (8 dimensions), not of another-embedding-model (8 dimensions)"));

        // Forgetting the journey also clears the record of its model, so the new model can claim
        // the namespace.
        Assert.True(await memory.DeleteMemoryIndex("u1", "j1"));
        Assert.Equal(["Alex drinks tea."], await memory.AddMemoryIndex("u1", "j1", "q2", ["Alex drinks tea."]));
        Assert.Equal(["Alex drinks tea."], await memory.QueryMemoryIndex("u1", "j1", "tea", new QueryCriteria(3, 0.5f)));
    });

    [Fact]
    public void ADamagedRowIsSkippedAndTheRestOfTheNamespaceStillAnswers() => MainThreadContext.Run(async () =>
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "store.db");
        using (var index = new LocalVectorIndex(file, "m"))
        {
            await index.Upsert(new UpsertRequestDTO { Namespace = "n", Vectors = [Fact("a", "Alex hikes.", Angle(1)), Fact("b", "Alex swims.", Angle(0.9))] });
        }

        // Pooling is off so that the file is fully released before the index reopens it.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file + ";Pooling=False"))
        {
            connection.Open();
            using var damage = connection.CreateCommand();
            // Two bytes can't hold eight values and the metadata is not JSON, so the row is
            // damaged in both columns.
            damage.CommandText = "UPDATE memory_vectors SET vector = x'0102', metadata = 'not json' WHERE id = 'a';";
            // Makes sure the damage hit exactly one row; an update that matched nothing would make
            // the test meaningless.
            Assert.Equal(1, damage.ExecuteNonQuery());
        }

        using var reopened = new LocalVectorIndex(file, "m");
        // Five matches are allowed and two rows exist, so "a", otherwise the best match, can be
        // missing just because it was skipped.
        var matches = (await reopened.Query(new QueryRequestDTO { Namespace = "n", Vector = [.. Angle(1)], TopK = 5, IncludeMetadata = true }))!.Matches!;
        Assert.Equal(["b"], matches.Select(m => m.Id));
    });

    /// <summary>An 8-value vector whose cosine with (1, 0, ..., 0.1) is about <paramref name="cosine"/>.</summary>
    private static double[] Angle(double cosine)
    {
        var query = TopicEmbeddings.Vector("hiking", 8);
        // Dividing by the length gives a vector of length 1, so the factor put on it below is the
        // cosine itself.
        var unit = query.Select(v => v / Math.Sqrt(query.Sum(x => x * x))).ToArray();
        // Mix the query's direction with one orthogonal to it.
        var orthogonal = new double[8];
        // The query is zero at position 1, which makes this unit vector orthogonal to it.
        orthogonal[1] = 1;
        // For a cosine of 0.6 the sine is 0.8, and 0.36 + 0.64 keeps the mixed vector at length 1.
        // Max stops a rounding error from passing a negative number to the square root.
        var sine = Math.Sqrt(Math.Max(0, 1 - cosine * cosine));
        return unit.Select((u, i) => cosine * u + sine * orthogonal[i]).ToArray();
    }

    /// <summary>
    /// Carries the same metadata keys for each vector, with user, journey and quest fixed to "u1",
    /// "j1" and "q1"; "content" is the text a memory query gives back.
    /// </summary>
    private static VectorDTO Fact(string id, string content, double[] values) => new()
    {
        Id = id,
        Values = [.. values],
        Metadata = new() { ["content"] = content, ["userID"] = "u1", ["journeyID"] = "j1", ["questID"] = "q1" },
    };
}

/*
 * Checks the Pinecone client on both sides of the wire: the JSON it sends and what it makes of the
 * answers. One test drives the memory service through MemoryScope and reads back the requests the
 * loopback fake recorded, while the others build a PineconeClient or a request body directly.
 * PineconeSchema judges the bodies by the public document, so the expectations do not rest on the
 * fake alone. Failed calls are expected to end as false or null, with a log line for unreadable
 * answers, and not as exceptions.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Parley.Core.Memory;
using Parley.Core.Memory.Pinecone;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Fakes;

namespace Parley.Core.Tests.Memory;

public sealed class PineconeClientTests
{
    [Fact]
    public void TheBodiesTheMemorySendsValidateAgainstThePublicDocumentAndCarryItsHeaders() => MainThreadContext.Run(async () =>
    {
        await using var scope = await MemoryScope.StartAsync(remote: true);
        var memory = ContextualService.Instance!;
        // The order of these four calls fixes the indexes used below: sent[0] is the upsert,
        // sent[1] the query, sent[2] the delete of one quest and sent[3] the delete of the whole
        // journey. Both facts travel in a single upsert.
        await memory.AddMemoryIndex("u1", "j1", "q1", ["Alex loves hiking.", "Alex drinks tea."]);
        await memory.QueryMemoryIndex("u1", "j1", "Do you like hiking?", new QueryCriteria(3, 0.5f));
        await memory.DeleteMemoryIndex("u1", "j1", "q1");
        await memory.DeleteMemoryIndex("u1", "j1");

        var sent = scope.Pinecone!.Requests;
        Assert.Equal([FakePinecone.UpsertPath, FakePinecone.QueryPath, FakePinecone.DeletePath, FakePinecone.DeletePath], sent.Select(r => r.Path));
        foreach (var request in sent)
        {
            Assert.Empty(PineconeSchema.Errors(PineconeSchema.RequestDefinition(request.Path), request.BodyText));
            var (header, version) = PineconeSchema.VersionHeader(request.Path);
            Assert.Equal(version, request.Header(header));
            Assert.Equal(scope.Pinecone.ApiKey, request.Header("Api-Key"));
            Assert.Null(request.Header("Authorization"));
        }

        // Ties the client's own constant to the document, so changing one without the other fails
        // here.
        Assert.Equal(PineconeConst.API_VERSION, PineconeSchema.VersionHeader(FakePinecone.QueryPath).Version);
        // Members without a value are left out: no "id" beside the vector, no "ids" beside the filter.
        var query = JObject.Parse(sent[1].BodyText);
        // The comparison covers order as well as names, so reordering the DTO's members breaks it
        // too.
        Assert.Equal(["namespace", "filter", "topK", "includeValues", "includeMetadata", "vector"], query.Properties().Select(p => p.Name));
        Assert.Equal("{\"userID\":\"u1\",\"journeyID\":\"j1\"}", query["filter"]!.ToString(Formatting.None));
        // "deleteAll" is a plain bool and is written even when false, whereas the unset ids are
        // null and disappear.
        Assert.Equal(["namespace", "filter", "deleteAll"], JObject.Parse(sent[2].BodyText).Properties().Select(p => p.Name));
        Assert.Equal("{\"userID\":\"u1\",\"journeyID\":\"j1\",\"questID\":\"q1\"}", JObject.Parse(sent[2].BodyText)["filter"]!.ToString(Formatting.None));
        var upsert = JObject.Parse(sent[0].BodyText);
        // User and journey make up the namespace, and the quest is kept only in the metadata. That
        // is why deleting one quest needs a filter.
        Assert.Equal("userID_u1-journeyID_j1", (string?)upsert["namespace"]);
        Assert.Equal(["content", "userID", "journeyID", "questID"], ((JObject)upsert["vectors"]![0]!["metadata"]!).Properties().Select(p => p.Name));
    });

    [Fact]
    public void IdsAreAnArrayAndTheRecordsOwnFormWithNullsIsWhatTheDocumentRefuses()
    {
        // Body leaves out null members: the unset filter is missing from the text below, while the
        // false deleteAll stays.
        var delete = PineconeClient.Body(new DeleteRequestDTO { Namespace = "n", Ids = ["a", "b"] });
        Assert.Equal("{\"namespace\":\"n\",\"deleteAll\":false,\"ids\":[\"a\",\"b\"]}", delete.ToString(Formatting.None));
        Assert.Empty(PineconeSchema.Errors("DeleteRequest", delete.ToString()));

        // JObject.FromObject writes unset members as null, which the schema rejects. These two
        // checks also show that the validator can fail, which gives the empty error lists
        // elsewhere their meaning.
        Assert.NotEmpty(PineconeSchema.Errors("DeleteRequest", JObject.FromObject(new DeleteRequestDTO { Namespace = "n" }).ToString()));
        Assert.NotEmpty(PineconeSchema.Errors("QueryRequest", JObject.FromObject(new QueryRequestDTO { Vector = [1] }).ToString()));
        // An empty vector is what the document refuses in an upsert.
        var empty = PineconeClient.Body(new UpsertRequestDTO { Vectors = [new VectorDTO { Id = "a", Values = [] }] });
        Assert.NotEmpty(PineconeSchema.Errors("UpsertRequest", empty.ToString()));
    }

    /// <summary>
    /// The status decides, not the body: an empty 200 must count as success, so Delete cannot
    /// depend on parsing JSON. A dropped connection has no status at all and must still come back
    /// as false.
    /// </summary>
    public static TheoryData<string, FakeResponse, bool> DeleteAnswers => new()
    {
        { "200 with an empty body", FakeResponse.Text(string.Empty), true },
        { "200 with {}", FakeResponse.Json("{}"), true },
        { "500", FakeResponse.Error(500), false },
        { "a dropped connection", FakeResponse.Drop(), false },
    };

    [Theory]
    [MemberData(nameof(DeleteAnswers))]
    public void ADeleteIsTrueForAnyAnswerBodyAndFalseOtherwise(string what, FakeResponse answer, bool expected) => MainThreadContext.Run(async () =>
    {
        await using var fake = await FakePinecone.StartAsync();
        fake.Server.Enqueue(FakePinecone.DeletePath, answer);
        var client = new PineconeClient(new ServiceEndpoint { BaseUrl = fake.BaseAddress, ApiKey = fake.ApiKey });
        // Assert.True is used because it takes a message, so a failure names the row.
        Assert.True(expected == await client.Delete(new DeleteRequestDTO { Namespace = "n", DeleteAll = true }), what);
    });

    [Fact]
    public void UnreadableAnswersCompleteWithNullAndLogTheHandlingError() => MainThreadContext.Run(async () =>
    {
        await using var fake = await FakePinecone.StartAsync();
        var logs = new MemoryLogSink();
        // Sinks are registered globally, hence the removal in the finally block; otherwise this
        // one would go on collecting lines from later tests.
        Log.AddSink(logs);
        try
        {
            // Each path gets one scripted answer: a success whose text is not JSON, and a 503. The
            // second upsert finds its queue used up and so meets the fake's own key check.
            fake.Server.Enqueue(FakePinecone.UpsertPath, FakeResponse.Text("upserted, thanks"));
            fake.Server.Enqueue(FakePinecone.QueryPath, FakeResponse.Error(503));
            var client = new PineconeClient(new ServiceEndpoint { BaseUrl = fake.BaseAddress, ApiKey = "wrong-key" });
            var vector = new VectorDTO { Id = "a", Values = [1, 0] };

            Assert.Null(await client.Upsert(new UpsertRequestDTO { Vectors = [vector] }));
            Assert.Null(await client.Query(new QueryRequestDTO { Vector = [1, 0] }));
            // The fake refuses a wrong key as the service does.
            Assert.Null(await client.Upsert(new UpsertRequestDTO { Vectors = [vector] }));

            var errors = logs.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
            Assert.Contains(errors, e => e.StartsWith("Error during handling Pinecone's upsert response message: ", StringComparison.Ordinal));
            Assert.Contains(errors, e => e.StartsWith("Error during handling Pinecone's query response message: ", StringComparison.Ordinal));
            // The key belongs in the request header only; no error message may repeat it.
            Assert.DoesNotContain(errors, e => e.Contains("wrong-key"));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    });
}

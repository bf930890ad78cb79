/*
 * Checks two ways of turning texts into vectors and the choice between them. LocalMiniLmEmbedder
 * runs a model from files in the process, loads it when needed and releases it when idle;
 * OpenAIEmbedder sends the texts to an HTTP endpoint; TextEmbedders.Create picks one from the
 * settings. Both answer a batch with one slot per text in the order given, and null where there is
 * no vector. The remote tests run against a fake endpoint inside MainThreadContext.Run, while most
 * local ones need the model files in their default folder.
 */
using System.Text.Json;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.Embeddings;
using Parley.Core.Tests.Services.OpenAI;
using Parley.Fakes;

namespace Parley.Core.Tests.Services.Embeddings;

public sealed class EmbedderTests
{
    [Fact]
    public async Task TheLocalModelPutsARelatedSentenceNearerThanUnrelatedOnes()
    {
        var embedder = LocalMiniLmEmbedder.Shared;
        var vectors = await embedder.EmbedMany(
        [
            "The learner likes hiking in the mountains.",
            "I enjoy walking in the hills at the weekend.",
            "The invoice has to be paid by Friday.",
            "",
        ]);

        // The empty text is included here: it also gets a vector of full size, not null.
        Assert.All(vectors, v => Assert.Equal(LocalMiniLmEmbedder.DIMENSION, v!.Length));
        // The vectors have length 1, to three decimals, which is what lets the Cosine helper be a
        // plain dot product.
        Assert.All(vectors.Take(3), v => Assert.Equal(1.0, Math.Sqrt(v!.Sum(x => (double)x * x)), 3));
        // The margin of 0.2 asks for a clear gap, so a model that barely ranks the hiking
        // sentences together would fail.
        Assert.True(Cosine(vectors[0]!, vectors[1]!) > Cosine(vectors[0]!, vectors[2]!) + 0.2);

        // One text alone gets the same vector as inside a batch.
        var alone = await embedder.Embed("The invoice has to be paid by Friday.");
        // Allows a difference of 1e-5 per component, since running a text in a batch or alone may
        // round differently.
        Assert.Equal(vectors[2]!, alone!, new ToleranceComparer(1e-5f));
        Assert.True(embedder.IsLocal);
        Assert.Equal(384, embedder.Dimension);
        Assert.Empty(await embedder.EmbedMany([]));
    }

    [Fact]
    public async Task TheLocalModelGivesThePackagedEncodersVectorsBitForBit()
    {
        // Bit patterns of the first components as the package's own encoder gave them for this batch: stored
        // facts and the judges' thresholds stay valid only while the file-based encoder matches it exactly.
        var vectors = await LocalMiniLmEmbedder.Shared.EmbedMany(
        [
            "Good morning, nice to meet you.",
            "Could you help me with my password, please?",
            "yes",
            "",
            "I think we should launch in June because the tests are not finished.",
        ]);

        // Row i belongs to text i. The empty second row compares nothing, and the last two texts
        // have no row; they are there because the numbers were taken from this whole batch, so
        // keep the batch as it is.
        int[][] expected =
        [
            [-1122199200, 1031884594, 1034039839, 1034599522, 1012274679, -1125404653],
            [],
            [-1108322060, 975774163, 1022409625, 1021397191, 1014333505, -1128914184],
        ];
        for (var i = 0; i < expected.Length; i++)
        {
            // Comparing bit patterns leaves no tolerance, so even a difference in the last bit of
            // a component fails.
            Assert.Equal(expected[i], vectors[i]!.Take(expected[i].Length).Select(BitConverter.SingleToInt32Bits));
        }
    }

    [Fact]
    public async Task AnUnusedModelIsReleasedAndLoadedAgainWithTheSameVectors()
    {
        // Uses an instance of its own, because a short idle limit on the shared one would affect
        // other tests.
        using var embedder = new LocalMiniLmEmbedder(MiniLmEncoder.DefaultFolder, idleRelease: TimeSpan.FromMilliseconds(300));
        var logs = new MemoryLogSink();
        Log.AddSink(logs);
        try
        {
            var first = await embedder.Embed("Could you help me with my password, please?");
            Assert.True(embedder.IsLoaded);

            var waited = System.Diagnostics.Stopwatch.StartNew();
            // Waits for both signs, since the model can be gone a moment before the log line is
            // written. The 20-second limit turns a release that never happens into a failed
            // assertion below instead of an endless loop.
            while ((embedder.IsLoaded || !logs.Lines.Any(l => l.Message.Contains("Released the local embedding model")))
                && waited.Elapsed < TimeSpan.FromSeconds(20))
            {
                await Task.Delay(50);
            }

            Assert.False(embedder.IsLoaded);
            Assert.Contains(logs.Lines, l => l.Message.Contains("Released the local embedding model"));

            // Loaded again on the next use, bit for bit the same vector.
            var again = await embedder.Embed("Could you help me with my password, please?");
            Assert.True(embedder.IsLoaded);
            Assert.Equal(first!.Select(BitConverter.SingleToInt32Bits), again!.Select(BitConverter.SingleToInt32Bits));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    /// <summary>
    /// Uses the model about every 100 ms for 2.5 seconds with an idle limit of 1 second. If the
    /// limit ran from loading rather than from the last use, the model would be gone before the
    /// loop ends.
    /// </summary>
    [Fact]
    public async Task AModelInUseIsKeptLoaded()
    {
        using var embedder = new LocalMiniLmEmbedder(MiniLmEncoder.DefaultFolder, idleRelease: TimeSpan.FromSeconds(1));
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (started.Elapsed < TimeSpan.FromSeconds(2.5))
        {
            Assert.NotNull(await embedder.Embed("Where is the toilet?"));
            Assert.True(embedder.IsLoaded);
            await Task.Delay(100);
        }
    }

    [Fact]
    public async Task AMissingModelFileLeavesTheGameWithoutLocalEmbeddingsAndSaysSo()
    {
        var folder = Directory.CreateTempSubdirectory("parley-no-model-").FullName;
        var logs = new MemoryLogSink();
        Log.AddSink(logs);
        try
        {
            // The folder has a vocabulary but no model, so the failure comes from the missing
            // model file and not from an empty folder.
            File.WriteAllText(Path.Combine(folder, "vocab.txt"), "[PAD]\n[UNK]\n");
            var embedder = new LocalMiniLmEmbedder(folder);

            Assert.Null(await embedder.Embed("Hello there."));
            // The result keeps one slot per text even when nothing can be embedded, so callers can
            // still match vectors to texts by position.
            Assert.Equal([null, null], await embedder.EmbedMany(["a", "b"]));
            Assert.False(embedder.IsLoaded);
            // One line for two calls: the failure is not logged again on each use. It must name
            // the folder so that the reader knows where the file was expected.
            Assert.Single(logs.Lines, l => l.Message.Contains("could not be loaded") && l.Message.Contains(folder));
        }
        finally
        {
            Log.RemoveSink(logs);
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void NeitherAddressNorKeyChoosesTheLocalModelAndEitherChoosesTheEndpoint()
    {
        var settings = new ServiceSettings();
        // The shared instance is handed out, so the model is not loaded a second time for each
        // caller.
        Assert.Same(LocalMiniLmEmbedder.Shared, TextEmbedders.Create(settings));

        // An address alone is enough to choose the endpoint. With no model set, the default name
        // and its known size of 1536 apply.
        settings.Embeddings.BaseUrl = "http://127.0.0.1:9/v1/";
        var remote = Assert.IsType<OpenAIEmbedder>(TextEmbedders.Create(settings));
        Assert.Equal("text-embedding-ada-002", remote.ModelName);
        Assert.Equal(1536, remote.Dimension);

        // Replaces the whole settings object, so the earlier address is gone and the key alone
        // makes the choice.
        settings.Embeddings = new EmbeddingsSettings { ApiKey = "fake-key", Model = "nomic-embed-text" };
        remote = Assert.IsType<OpenAIEmbedder>(TextEmbedders.Create(settings));
        Assert.Equal("nomic-embed-text", remote.ModelName);
        // For this model name the size is not known in advance and is given as 0, so a caller must
        // not use Dimension as an array length unchecked.
        Assert.Equal(0, remote.Dimension);
    }

    [Fact]
    public void TheEnvironmentSetsTheEmbeddingsEndpoint()
    {
        var variables = new Dictionary<string, string>
        {
            ["EMBEDDINGS_BASE_URL"] = "http://127.0.0.1:5055/v1/",
            ["EMBEDDINGS_API_KEY"] = "fake-key",
            ["EMBEDDINGS_MODEL"] = "text-embedding-3-small",
        };
        using var folder = new TempFolder();
        // Variables are read through the function passed in, so the test leaves the real process
        // environment alone. Names not in the table give null, as an unset variable does.
        var settings = ServiceSettings.Load(folder.Path, name => variables.GetValueOrDefault(name));

        Assert.True(settings.Embeddings.UsesRemoteService);
        Assert.Equal("text-embedding-3-small", settings.Embeddings.Model);
        // The text form of the settings must leave the key out, so that it does not end up
        // wherever that text is written.
        Assert.DoesNotContain("fake-key", settings.ToString());
    }

    [Fact]
    public void RemoteVectorsArePairedWithTheirTextsByIndex() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // The answer lists index 2, 0, 1: in answer order the texts would get each other's vectors.
        scope.Fake.EnqueueEmbeddings(FakeResponse.Json(EmbeddingsAnswer((2, [0, 0, 1]), (0, [1, 0, 0]), (1, [0, 1, 0]))));
        scope.Settings.Embeddings.BaseUrl = scope.Fake.BaseAddress;
        scope.Settings.Embeddings.Model = "some-local-model";
        // The address and model must be in the settings before this call, as the embedder is made
        // from them.
        var embedder = OpenAIEmbedder.FromSettings(scope.Settings);

        var vectors = await embedder.EmbedMany(["first", "second", "third"]);

        Assert.Equal([1f, 0f, 0f], vectors[0]!);
        Assert.Equal([0f, 1f, 0f], vectors[1]!);
        Assert.Equal([0f, 0f, 1f], vectors[2]!);
        var sent = JsonDocument.Parse(scope.Fake.Server.RequestsTo(FakeOpenAI.EmbeddingsPath).Single().BodyText).RootElement;
        // The texts have to be sent in the caller's order, because the indexes in the answer refer
        // to positions in this list.
        Assert.Equal(["first", "second", "third"], sent.GetProperty("input").EnumerateArray().Select(e => e.GetString()!));
        Assert.Empty(OpenAISchema.Errors("CreateEmbeddingRequest", sent.GetRawText()));
    });

    /// <summary>
    /// Each flag array says which of the two texts should get a vector. With index 0 sent twice
    /// there is no telling which vector is right, so text 0 gets none while text 1 keeps its own.
    /// Index 5 fits neither text and is ignored. When lengths differ, the first vector is kept and
    /// the second, with three values instead of two, is dropped.
    /// </summary>
    public static TheoryData<string, string, bool[]> BrokenAnswers => new()
    {
        { "a server error", "500", [false, false] },
        { "an item without a vector", EmbeddingsAnswer((0, [1, 0]), (1, [])), [true, false] },
        { "an index out of range", EmbeddingsAnswer((0, [1, 0]), (5, [0, 1])), [true, false] },
        { "the same index twice", EmbeddingsAnswer((0, [1, 0]), (0, [0, 1]), (1, [0, 1])), [false, true] },
        { "vectors of different lengths", EmbeddingsAnswer((0, [1, 0]), (1, [0, 1, 0])), [true, false] },
        { "prose", "Sorry, I cannot do that.", [false, false] },
    };

    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void ABrokenRemoteAnswerLeavesOnlyTheAffectedTextsWithoutAVector(string what, string answer, bool[] expected) => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // "500" is a marker in the rows for a server error, not a body to send.
        scope.Fake.EnqueueEmbeddings(answer == "500" ? FakeResponse.Error(500) : FakeResponse.Text(answer, contentType: "application/json"));
        scope.Settings.Embeddings.BaseUrl = scope.Fake.BaseAddress;
        scope.Settings.Embeddings.Model = "some-local-model";

        var vectors = await OpenAIEmbedder.FromSettings(scope.Settings).EmbedMany(["one", "two"]);

        // Comparing whole sequences also fails when the answer does not have exactly two slots.
        Assert.True(expected.SequenceEqual(vectors.Select(v => v is not null)), what);
    });

    /// <summary>
    /// Items are written in the order given, with their indexes as given, so a test can shuffle,
    /// repeat or misnumber them. The @ only lets the keyword serve as a name; the JSON property is
    /// "object".
    /// </summary>
    private static string EmbeddingsAnswer(params (int Index, double[] Values)[] items) => JsonSerializer.Serialize(new
    {
        @object = "list",
        data = items.Select(i => new { @object = "embedding", index = i.Index, embedding = i.Values }).ToArray(),
        model = "text-embedding-ada-002",
    });

    /// <summary>
    /// A dot product without dividing by the lengths, so it equals the cosine only for vectors of
    /// length 1, as the local model gives.
    /// </summary>
    private static double Cosine(float[] a, float[] b) => a.Zip(b, (x, y) => (double)x * y).Sum();

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so
        /// one constant is returned for all of them.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}

using Parley.Core.Game.Records;
using Parley.Core.Memory;
using Parley.Core.Platform;
using Parley.Core.Tests.Runner;
using Parley.Fakes;

namespace Parley.Core.Tests.Memory;

/// <summary>
/// Quests played through the real runner against the loopback chat fake, remembering either locally (the local
/// model and the local memory in the scope's store) or through the loopback Pinecone and embeddings fakes.
/// </summary>
internal sealed class MemoryScope : IAsyncDisposable
{
    private MemoryScope(RunnerScope runner, FakePinecone? pinecone)
    {
        Runner = runner;
        Pinecone = pinecone;
    }

    public RunnerScope Runner { get; }

    public FakeOpenAI Fake => Runner.Fake;

    public FakePinecone? Pinecone { get; }

    public MemoryLogSink Logs => Runner.OpenAI.Logs;

    public static async Task<MemoryScope> StartAsync(bool remote, int embeddingDimensions = 8)
    {
        var runner = await RunnerScope.StartAsync();
        FakePinecone? pinecone = null;
        if (remote)
        {
            pinecone = FakePinecone.On(runner.Fake.Server);
            runner.OpenAI.Settings.Pinecone.BaseUrl = pinecone.BaseAddress;
            runner.OpenAI.Settings.Pinecone.ApiKey = pinecone.ApiKey;
            runner.OpenAI.Settings.Embeddings.BaseUrl = runner.Fake.BaseAddress;
            runner.OpenAI.Settings.Embeddings.ApiKey = "fake-embeddings-key";
            runner.OpenAI.Settings.Embeddings.Model = "test-embedding-model";
            runner.Fake.Server.SetFallback(FakeOpenAI.EmbeddingsPath,
                request => FakeResponse.Json(TopicEmbeddings.Answer(request.BodyText, embeddingDimensions)));
        }

        return new MemoryScope(runner, pinecone);
    }

    /// <summary>A quest of the runner's journey with its own id.</summary>
    public static Quest NewQuest(string questID, string title = "Meet Your Manager")
    {
        var setting = RunnerScope.Setting(1, "Greeting");
        setting.QuestID = questID;
        setting.Title = title;
        return new Quest(setting);
    }

    /// <summary>Plays the opening line and one learner sentence, then finishes the feedback with the given remembered facts.</summary>
    public async Task PlayAndRemember(Quest quest, string learnerSentence, params string[] facts)
    {
        quest.SetStatus(QuestStatus.QuestStarted);
        Runner.ScriptTurn("Hi! Welcome to the team. What do you like to do at weekends?");
        await quest.OnUserMessageHandler(string.Empty, string.Empty);
        Runner.ScriptTurn("That sounds wonderful!", "Greeting", "40");
        await quest.OnUserMessageHandler(learnerSentence, string.Empty);
        Fake.EnqueueChatStream(Summary(facts));
        quest.SetStatus(QuestStatus.FeedbackFinished);
        await quest.RememberConversation();
    }

    public static string Summary(params string[] facts)
        => System.Text.Json.JsonSerializer.Serialize(new { recap = "I met my new team.", knowledges = facts });

    /// <summary>The system message of the latest character-reply request the fake received (not the intent check's).</summary>
    public string LastSystemPrompt()
        => Fake.ChatRequests.Select(request =>
            {
                using var body = System.Text.Json.JsonDocument.Parse(request.BodyText);
                return body.RootElement.GetProperty("messages")[0].GetProperty("content").GetString()!;
            })
            .Last(system => !system.StartsWith("Classify", StringComparison.Ordinal));

    public async ValueTask DisposeAsync()
    {
        await Runner.DisposeAsync();
    }
}

/// <summary>
/// Embeddings for the fake with a little meaning: each text's vector counts a few topic words, so a sentence
/// about hiking is near a fact about hiking and far from one about coffee. Vectors have at least one value.
/// </summary>
internal static class TopicEmbeddings
{
    private static readonly string[][] s_Topics =
    [
        ["hik", "mountain", "walk", "weekend"],
        ["coffee", "latte", "tea", "milk"],
        ["design", "work", "job", "office"],
        ["dog", "cat", "pet"],
    ];

    public static string Answer(string requestBody, int dimensions)
    {
        using var body = System.Text.Json.JsonDocument.Parse(requestBody);
        var inputs = body.RootElement.GetProperty("input").EnumerateArray().Select(e => e.GetString() ?? string.Empty).ToArray();
        return System.Text.Json.JsonSerializer.Serialize(new
        {
            @object = "list",
            model = "test-embedding-model",
            data = inputs.Select((text, i) => new { @object = "embedding", index = i, embedding = Vector(text, dimensions) }).ToArray(),
        });
    }

    public static double[] Vector(string text, int dimensions)
    {
        var lower = text.ToLowerInvariant();
        var vector = new double[dimensions];
        for (var t = 0; t < s_Topics.Length && t < dimensions; t++)
        {
            vector[t] = s_Topics[t].Count(word => lower.Contains(word));
        }

        // A small constant part keeps every vector non-zero.
        vector[dimensions - 1] += 0.1;
        return vector;
    }
}

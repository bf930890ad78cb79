/*
 * Plays quests through the real runner against loopback fakes and checks what a quest leaves in
 * memory, what a later quest's character is told of it, and how failures end. Each test opens its
 * own MemoryScope, local or remote, and queues the fake's answers before the call that consumes
 * them. The outcome is then read from the quest's memory note, the saved quest, the last system
 * prompt, the captured log or the requests and vectors the fake holds.
 */
using Parley.Core.AI.Prompts;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Memory;
using Parley.Core.Memory.Local;
using Parley.Core.Platform;
using Parley.Core.Services.Embeddings;
using Parley.Fakes;

namespace Parley.Core.Tests.Memory;

public sealed class QuestMemoryTests
{
    /// <summary>
    /// TopicEmbeddings counts "hik" and "mountain" for the first topic and "dog" for the last, so
    /// with eight dimensions the fact becomes [2, 0, 0, 1, 0, 0, 0, 0.1].
    /// </summary>
    private const string Hiking = "Alex loves hiking in the mountains with their dog.";
    /// <summary>
    /// "latte", "milk" and the "tea" inside "team" give 3 for the second topic and 0 for the
    /// others, so this fact shares only the constant 0.1 with a sentence about hiking.
    /// </summary>
    private const string Coffee = "Alex ordered a latte with oat milk for the team.";

    /// <summary>
    /// The learner's second sentence embeds remotely as 2 on the hiking topic, which gives a cosine
    /// of about 0.89 with Hiking and nearly 0 with Coffee. Only the first fact may therefore reach
    /// the prompt, although both were stored.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASecondQuestsCharacterIsToldWhatTheFirstQuestLeftInMemory(bool remote) => MainThreadContext.Run(async () =>
    {
        await using var scope = await MemoryScope.StartAsync(remote);
        var first = MemoryScope.NewQuest("q-first");
        await scope.PlayAndRemember(first, "I love hiking in the mountains with my dog.", Hiking, Coffee);

        Assert.Equal(MemoryState.Remembered, first.Memory.State);
        Assert.Equal([Hiking, Coffee], first.Memory.Facts);
        Assert.Equal("Maya will remember: " + Hiking + " " + Coffee, first.Memory.TextFor("Maya"));
        Assert.Equal([Hiking, Coffee], first.Summarization!.knowledges);
        // Proves that the run used the kind of index and embedder the parameter asks for; without
        // this, a remote run that fell back to local memory could pass unnoticed.
        Assert.Equal(remote, !ContextualService.Instance!.Index.IsLocal);
        Assert.Equal(remote, !ContextualService.Instance.Embedder.IsLocal);

        var second = MemoryScope.NewQuest("q-second", "Lunch With The Team");
        second.SetStatus(QuestStatus.QuestStarted);
        scope.Runner.ScriptTurn("Hello again, Alex!");
        await second.OnUserMessageHandler(string.Empty, string.Empty);
        scope.Runner.ScriptTurn("Oh, where did you go?", "Greeting", "40");
        await second.OnUserMessageHandler("I went hiking again last weekend.", string.Empty);

        var prompt = scope.LastSystemPrompt();
        // IndexOf gives -1 when the section is missing. The position also cuts the prompt, so the
        // fact has to stand in or after the historical section, while Coffee is ruled out for the
        // whole prompt.
        var history = prompt.IndexOf(ContextualPrompt.PROMPT_QUEST_HISTORICAL_CONTEXT, StringComparison.Ordinal);
        Assert.True(history > 0, prompt);
        Assert.Contains(Hiking, prompt[history..]);
        Assert.DoesNotContain(Coffee, prompt);
        Assert.Contains(scope.Logs.Lines, l => l.Message == "<color=lime>Contextual Context: " + Hiking + "</color>");
    });

    /// <summary>
    /// The hanging query must cost the learner only a bounded wait: the scripted reply still
    /// arrives, the prompt has no historical section and a warning tells why.
    /// </summary>
    [Fact]
    public void AnIndexThatNeverAnswersHoldsTheLineNoMoreThanTheRecallLimit() => MainThreadContext.Run(async () =>
    {
        await using var scope = await MemoryScope.StartAsync(remote: true);
        // Stored while the index still answers, so that the second quest has something to look up.
        await scope.PlayAndRemember(MemoryScope.NewQuest("q-first"), "I love hiking.", Hiking);
        // From now on every query is accepted and never answered.
        scope.Fake.Server.Enqueue(FakePinecone.QueryPath, Enumerable.Range(0, 4).Select(_ => HostileResponses.NoHeaders()).ToArray());

        var second = MemoryScope.NewQuest("q-second", "Lunch With The Team");
        second.SetStatus(QuestStatus.QuestStarted);
        scope.Runner.ScriptTurn("Hello again, Alex!");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        await second.OnUserMessageHandler(string.Empty, string.Empty);

        // The measured time covers the whole turn, so the bound adds slack to the recall limit:
        // with the 1.5 s named in the warning it comes to 3 s.
        Assert.InRange(watch.Elapsed, TimeSpan.Zero, Quest.RemoteRecallLimit + TimeSpan.FromSeconds(1.5));
        Assert.Equal("Hello again, Alex!", second.Turns.OfType<NarratorTurn>().Last().Phrase);
        Assert.DoesNotContain(ContextualPrompt.PROMPT_QUEST_HISTORICAL_CONTEXT, scope.LastSystemPrompt());
        Assert.Contains(scope.Logs.Lines, l => l.Level == LogLevel.Warning
            && l.Message.StartsWith("Memory did not answer within 1.5 s (Pinecone index ", StringComparison.Ordinal)
            && l.Message.EndsWith("); the character replies without it.", StringComparison.Ordinal));
    });

    /// <summary>
    /// The log line about embedding is the evidence here: if it is absent, no text was embedded for
    /// the recall.
    /// </summary>
    [Fact]
    public void NothingRememberedYetLoadsNoModelAndSendsNoHistoricalContext() => MainThreadContext.Run(async () =>
    {
        await using var scope = await MemoryScope.StartAsync(remote: false);
        var quest = MemoryScope.NewQuest("q-fresh");
        scope.Runner.ScriptTurn("Hi! Welcome to the team.");
        await quest.OnUserMessageHandler(string.Empty, string.Empty);

        Assert.DoesNotContain(ContextualPrompt.PROMPT_QUEST_HISTORICAL_CONTEXT, scope.LastSystemPrompt());
        Assert.DoesNotContain(scope.Logs.Lines, l => l.Message.StartsWith("Embedding context's content", StringComparison.Ordinal));
    });

    [Fact]
    public void ReplayingAQuestReplacesItsFactsAndOtherQuestsKeepTheirs() => MainThreadContext.Run(async () =>
    {
        await using var scope = await MemoryScope.StartAsync(remote: true);
        await scope.PlayAndRemember(MemoryScope.NewQuest("q-other"), "I work in an office.", "Alex works as a designer at Brightdesk.");
        var quest = MemoryScope.NewQuest("q-replayed");
        await scope.PlayAndRemember(quest, "I love hiking.", Hiking);
        // Awaited before the replay, because the reset deletes by quest ID and a delete still
        // under way could take the new fact with it.
        await quest.Reset();
        await scope.PlayAndRemember(quest, "I like coffee.", Coffee);

        // Both quests belong to the same user and journey and so share this namespace; only the
        // questID in the metadata tells their facts apart.
        var ns = ContextualService.GenerateNamespace(UserSettings.LoadUserAccountId(), "work-runner");
        // Sorting makes the comparison independent of the order in which the fake lists its
        // vectors. A Hiking fact left over from the first play would show up as a third entry.
        var stored = scope.Pinecone!.Metadata(ns).Select(m => (m["questID"]!.GetValue<string>(), m["content"]!.GetValue<string>())).Order().ToArray();
        Assert.Equal([("q-other", "Alex works as a designer at Brightdesk."), ("q-replayed", Coffee)], stored);
    });

    /// <summary>
    /// The summary can fail by status, by content that does not parse or by a lost connection; the
    /// string names the case in the test results.
    /// </summary>
    public static TheoryData<string, FakeResponse> BrokenSummaries => new()
    {
        { "a server error", FakeResponse.Error(500) },
        { "prose instead of JSON", FakeResponse.Json(OpenAIAnswers.ChatCompletion("Sorry, I can't summarise that.")) },
        { "a dropped connection", FakeResponse.Drop() },
    };

    [Theory]
    [MemberData(nameof(BrokenSummaries))]
    public void ASummaryThatFailsEndsAsANoteThatSaysSo(string what, FakeResponse answer) => MainThreadContext.Run(async () =>
    {
        await using var scope = await MemoryScope.StartAsync(remote: false);
        var quest = MemoryScope.NewQuest("q-broken");
        quest.SetStatus(QuestStatus.QuestStarted);
        scope.Runner.ScriptTurn("Hi!");
        await quest.OnUserMessageHandler(string.Empty, string.Empty);
        // Queued twice so that a second request, should one be sent, meets the same failure.
        scope.Fake.EnqueueChat(answer, answer);

        quest.SetStatus(QuestStatus.FeedbackFinished);
        await quest.RememberConversation();

        Assert.Equal(MemoryState.Failed, quest.Memory.State);
        Assert.StartsWith("Maya could not remember this quest (", quest.Memory.TextFor("Maya"));
        // A failed memory must not cost the learner the finished quest, so the saved status is
        // checked too.
        Assert.Equal(QuestStatus.FeedbackFinished, UserSettings.LoadQuestData("q-broken")!.Status);
        // The name only labels the case; the discard marks the parameter as used.
        _ = what;
    });

    /// <summary>
    /// Storing a fact takes an embedding and then an upsert. Either step failing has to end in the
    /// same note, with no vector left in the namespace.
    /// </summary>
    [Theory]
    [InlineData(FakePinecone.UpsertPath)]
    [InlineData(FakeOpenAI.EmbeddingsPath)]
    public void FactsThatCouldNotBeStoredEndAsANoteThatSaysSo(string failingPath) => MainThreadContext.Run(async () =>
    {
        await using var scope = await MemoryScope.StartAsync(remote: true);
        // Enough failures for the two recalls of the conversation and the two facts.
        scope.Fake.Server.Enqueue(failingPath, Enumerable.Repeat(FakeResponse.Error(503), 4).ToArray());

        var quest = MemoryScope.NewQuest("q-unstored");
        await scope.PlayAndRemember(quest, "I love hiking.", Hiking, Coffee);

        Assert.Equal(MemoryState.Failed, quest.Memory.State);
        Assert.Equal("Maya could not remember this quest (the facts could not be stored).", quest.Memory.TextFor("Maya"));
        Assert.Empty(scope.Pinecone!.Ids(ContextualService.GenerateNamespace(UserSettings.LoadUserAccountId(), "work-runner")));
    });

    [Fact]
    public void QuittingSavesTheFreshRankingBeforeTheSlowDeleteAndSurvivesItsFailure() => MainThreadContext.Run(async () =>
    {
        await using var scope = await MemoryScope.StartAsync(remote: true);
        var quest = MemoryScope.NewQuest("q-quit");
        // Saves a quest in progress with no hints left, a state the later assertions can tell from
        // a reset one.
        quest.SetStatus(QuestStatus.QuestProgress);
        quest.State.Ranking.RemainHint = 0;
        quest.Save();
        var release = new TaskCompletionSource();
        scope.Fake.Server.Enqueue(FakePinecone.DeletePath, FakeResponse.Custom(async context =>
        {
            await release.Task;
            context.Response.StatusCode = 500;
        }));

        // Not awaited yet: the call returns at its first incomplete await, so the checks below see
        // the store while the fake holds the delete open. The save must have happened by then.
        var reset = quest.Reset();

        // The delete is still waiting, yet the stored quest is already back at the start.
        Assert.False(reset.IsCompleted);
        var stored = UserSettings.LoadQuestData("q-quit")!;
        Assert.Equal(QuestStatus.Inactive, stored.Status);
        Assert.Equal(new QuestRanking().RemainHint, stored.Ranking.RemainHint);
        // Lets the fake answer with its 500; awaiting the reset afterwards shows that the failed
        // delete does not throw.
        release.SetResult();
        await reset;
        // Exactly one request means that the failed delete was not sent again.
        var delete = Assert.Single(scope.Pinecone!.Server.RequestsTo(FakePinecone.DeletePath));
        Assert.Contains("\"questID\":\"q-quit\"", delete.BodyText);
    });
}

/*
 * Plays exchanges between a learner and a quest character against a fake OpenAI server and checks
 * what is announced, counted and stored. The talking tests build a Quest inside a RunnerScope,
 * queue the character's reply and the classifier's answer, then send a sentence through
 * OnUserMessageHandler or the event hub. Answers must be queued before the sentence goes out,
 * because an empty queue answers 500. The scope's Timeline records presenter calls and quest
 * events in order, and clearing it first drops what the setup announced. One test skips the talk
 * and drives CalculateQuestProgress directly.
 */
using Parley.Core.Game.Events;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;

namespace Parley.Core.Tests.Runner;

public class QuestConversationTests
{
    /// <summary>
    /// The "notify:" prefix is added by RunnerScope's timeline; the rest must equal the popup text
    /// exactly, both dots included.
    /// </summary>
    private const string Sending = "notify:Sending your message..";

    [Fact]
    public void TheOpeningMessageAddsOnlyTheCharactersTurnAndListeningTwiceAnswersOnce() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        var quest = new Quest(RunnerScope.Setting(1, "Greeting"));
        quest.SetStatus(QuestStatus.QuestStarted);
        // SetStatus has already stored the quest, so this timestamp is the baseline that shows the
        // opening turn saves again.
        var savedBefore = UserSettings.LoadQuestData(quest.Setting.QuestID)!.LastUpdate;
        scope.Timeline.Clear();
        scope.ScriptTurn("Hi there! Welcome to the team.");

        quest.Start();
        // A second Start must not subscribe again; if it did, the one notification below would
        // lead to two chat requests instead of one.
        quest.Start();
        // An empty message asks the character to open the conversation, so no user turn is added
        // and no sentence goes to the classifier.
        EventManager.NotifyUserMessage(string.Empty, string.Empty);
        // The hub call returns nothing to await, so the test polls. The closing "turn" must follow
        // "hide" before this wait resumes, since it is asserted straight away.
        await RunnerScope.WaitUntil(() => scope.Timeline.Contains("hide"));

        Assert.Equal([Sending, "turn…", "hide", "turn"], scope.FoldedTimeline());
        var turn = Assert.IsType<NarratorTurn>(Assert.Single(quest.Turns));
        Assert.Equal(("Hi there! Welcome to the team.", CharacterMood.Happy, RunnerScope.Narrator), (turn.Phrase, turn.Mood, turn.Character!.Name));
        Assert.Single(scope.Fake.ChatRequests);
        Assert.Equal(0, quest.Percentage);
        Assert.Equal(0, quest.Objectives[0].MadeAttempts);
        var stored = UserSettings.LoadQuestData(quest.Setting.QuestID)!;
        Assert.Equal(QuestStatus.QuestStarted, stored.Status);
        Assert.True(stored.LastUpdate > savedBefore);

        quest.Stop();
        var calls = scope.Presenter.Calls.Count;
        // Once stopped, the quest must not react to the hub, so the presenter sees no further
        // call, not even the sending notice.
        EventManager.NotifyUserMessage("Hello?", string.Empty);
        Assert.Equal(calls, scope.Presenter.Calls.Count);
    });

    [Fact]
    public void OneObjectiveOfTwoAttemptsGoesTo50ThenTo100AndWeakConfidenceChangesNothing() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        var quest = new Quest(RunnerScope.Setting(2, "Greeting"));
        quest.SetStatus(QuestStatus.QuestStarted);
        var turnsWhenCompleted = -1;
        EventManager.OnQuestObjectiveCompleted += (_, _) => turnsWhenCompleted = quest.Turns.Count;

        // Plays one full exchange and returns only its own events, because the timeline is cleared
        // first. The sentence is always classified as "Greeting"; only the confidence varies.
        async Task<List<string>> Say(string sentence, string confidence)
        {
            scope.Timeline.Clear();
            scope.ScriptTurn("Nice to meet you too!", "Greeting", confidence);
            await quest.OnUserMessageHandler(sentence, string.Empty);
            return scope.FoldedTimeline();
        }

        Assert.Equal([Sending, "turn…", "hide", "turn", "state:QuestProgress", "progress:50"], await Say("Hello, I'm Sam.", "95"));
        Assert.Equal(QuestStatus.QuestProgress, UserSettings.LoadQuestData(quest.Setting.QuestID)!.Status);

        // 94 is just below the 95 that counted above, and "high" is not a number. Both leave the
        // objective at one attempt of two, and no state or progress event is raised.
        foreach (var weak in new[] { "94", "high" })
        {
            Assert.Equal([Sending, "turn…", "hide", "turn"], await Say("Hi again.", weak));
            Assert.Equal((50, 1), (quest.Percentage, quest.Objectives[0].MadeAttempts));
        }

        Assert.Equal([Sending, "turn…", "hide", "turn", "objective:Greeting with your manager", "state:QuestFinished", "progress:100"],
            await Say("Good morning, everyone.", "100"));
        // Four sentences with a reply each make 4 x 2 = 8 turns, so both turns of the finishing
        // exchange are in the list before the completion is announced.
        Assert.Equal(8, turnsWhenCompleted);
        Assert.Equal(QuestStatus.QuestFinished, UserSettings.LoadQuestData(quest.Setting.QuestID)!.Status);
        // A score too weak to count is still logged, with the sentence it was given for.
        Assert.Contains("Intent: Greeting, Score: 94 (Hi again.)", scope.OpenAI.Lines(LogLevel.Info));
        Assert.Contains("Objective completed: Greeting with your manager", scope.OpenAI.Lines(LogLevel.Info));

        // After the finish the learner may keep talking; nothing moves any more.
        Assert.Equal([Sending, "turn…", "hide", "turn"], await Say("Hello once more.", "99"));
        Assert.Equal((100, 2), (quest.Percentage, quest.Objectives[0].MadeAttempts));
        Assert.Equal(10, quest.Turns.Count);
        // Turns alternate from the learner's first sentence, so each even index holds a user turn;
        // this quest had no opening message.
        Assert.All(quest.Turns.Where((_, i) => i % 2 == 0), t => Assert.IsType<UserTurn>(t));
    });

    /// <summary>
    /// Percentages are cut, not rounded: two of three objectives give 66. The first row shows that
    /// skills match whatever their case, the second that one sentence completes both objectives
    /// sharing a skill (0 to 66), and the third that an unknown skill adds no progress entry.
    /// </summary>
    [Theory]
    [InlineData("Greeting,Ordering,Paying", "Greeting,ordering,PAYING", "33,66,100", 3)]
    [InlineData("Greeting,Greeting,Paying", "Greeting,Paying", "66,100", 3)]
    [InlineData("Greeting,Paying", "Greeting,Small talk,Paying", "50,100", 2)]
    public void ProgressFollowsTheObjectivesCompleted(string skills, string intents, string percentages, int completions)
        => MainThreadContext.Run(async () =>
        {
            await using var scope = await RunnerScope.StartAsync();
            var quest = new Quest(RunnerScope.Setting(1, skills.Split(',')));
            quest.SetStatus(QuestStatus.QuestStarted);
            scope.Timeline.Clear();

            foreach (var intent in intents.Split(','))
            {
                scope.ScriptTurn("Go on.", intent);
                await quest.OnUserMessageHandler("I say something about " + intent + ".", string.Empty);
            }

            Assert.Equal(percentages.Split(',').Select(p => "progress:" + p), scope.Timeline.Where(e => e.StartsWith("progress:")));
            Assert.Equal(completions, scope.Timeline.Count(e => e.StartsWith("objective:")));
            Assert.Equal("state:" + QuestStatus.QuestFinished, scope.Timeline.Last(e => e.StartsWith("state:")));
            // Before the final QuestFinished only QuestProgress may appear; how often it is
            // announced is left open.
            Assert.All(scope.Timeline.Where(e => e.StartsWith("state:")).SkipLast(1), e => Assert.Equal("state:" + QuestStatus.QuestProgress, e));
        });

    [Fact]
    public void TheSamePercentageRaisesNothingAndSavesNothing() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        var quest = new Quest(RunnerScope.Setting(2, "Greeting"));

        // Recalculates without any new attempt and expects silence: no event, and the same stored
        // timestamp. The quest is already in the store here although no status was set, so
        // building it saves it.
        void AssertUnchanged()
        {
            var saved = UserSettings.LoadQuestData(quest.Setting.QuestID)!.LastUpdate;
            scope.Timeline.Clear();
            quest.CalculateQuestProgress();
            Assert.Empty(scope.Timeline);
            Assert.Equal(saved, UserSettings.LoadQuestData(quest.Setting.QuestID)!.LastUpdate);
        }

        AssertUnchanged();
        // One attempt of the two needed moves 0 to 50, which proves that the silence around it
        // comes from the unchanged value and not from a calculation that does nothing.
        quest.Objectives[0].Tackle();
        quest.CalculateQuestProgress();
        Assert.Equal(["state:QuestProgress", "progress:50"], scope.Timeline);
        AssertUnchanged();
        await Task.CompletedTask;
    });
    [Fact]
    public void TheSentenceIsClassifiedWhileTheCharacterRepliesAndCountsOnceTheReplyIsIn() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        var quest = new Quest(RunnerScope.Setting(1, "Greeting"));
        quest.SetStatus(QuestStatus.QuestStarted);
        // Starting at -1 makes the range check below fail if the classifier is never asked, since
        // its lower bound is 1.
        var classifiedAt = -1L;
        var replyEndedAt = -1L;
        // The pauses between chunks keep the reply open long enough for the classifier's request
        // to arrive before it ends.
        var slowReply = Parley.Fakes.OpenAIAnswers.Stream(RunnerScope.Reply("Hi Sam! Lovely to meet you. Coffee first?"), 3, TimeSpan.FromMilliseconds(20));
        scope.ScriptReply(Parley.Fakes.FakeResponse.Custom(async context =>
        {
            await slowReply.WriteAsync(context);
            replyEndedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        }));
        scope.ScriptIntent(Parley.Fakes.FakeResponse.Custom(async context =>
        {
            classifiedAt = System.Diagnostics.Stopwatch.GetTimestamp();
            await Parley.Fakes.OpenAIAnswers.Stream(RunnerScope.Intent("Greeting", "97")).WriteAsync(context);
        }));
        scope.Timeline.Clear();

        await quest.OnUserMessageHandler("Hello, I'm Sam.", string.Empty);

        // Asked beside the reply (the reply streams for about a second), not after it.
        Assert.InRange(classifiedAt, 1, replyEndedAt);
        // The classifier answers early, yet the objective, state and progress entries must come
        // after the final turn: the result is held until the reply is complete.
        Assert.Equal([Sending, "turn…", "hide", "turn", "objective:Greeting with your manager", "state:QuestFinished", "progress:100"], scope.FoldedTimeline());
    });
}

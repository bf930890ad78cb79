/*
 * Follows a quest through quitting, listing its conversation and generating its teaching material.
 * Each test starts a RunnerScope, which supplies the fake chat server and the timeline of events,
 * and most fill the quest through AddConversation. Results are checked in three places: on the
 * quest, in the saved data and in the request bodies the fake received. Answers are queued on the
 * fake in the order in which the calls use them up.
 */
using System.Text;
using Parley.Core.AI.Models;
using Parley.Core.Game.Events;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Fakes;

namespace Parley.Core.Tests.Runner;

public class QuestLifecycleTests
{
    [Fact]
    public void QuittingAnnouncesCanceledThenInactiveAndStoresFreshAllowances() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        var setting = RunnerScope.Setting(1, "Greeting");
        var quest = new Quest(setting);
        quest.SetStatus(QuestStatus.QuestProgress);
        // Allowances partly used up and a calculated rank are saved first, so the reset has stored
        // values to replace; a fresh quest would pass without any reset.
        quest.State.Ranking = new QuestRanking { RemainHint = 2, RemainBadSpeech = 1, RemainQuizMistake = 0 };
        quest.State.Ranking.CalculateRank();
        quest.Save();
        AddConversation(quest);
        (quest.Exercise, quest.Language, quest.Feedback, quest.Percentage) = (new EnglishExerciseDTO(), new EnglishLanguageDTO(), new EnglishFeedbackDTO(), 50);
        quest.Start();
        // Drops the events of the setup, so the timeline compared below holds only those of
        // quitting.
        scope.Timeline.Clear();

        // What the conversation screen's "Quit" does.
        quest.SetStatus(QuestStatus.QuestCanceled);
        quest.Stop();
        await quest.Reset();

        Assert.Equal(["state:QuestCanceled", "state:Inactive"], scope.Timeline);
        // Looks at the saved data itself and at a new quest built from the same setting, because
        // the next attempt starts from what is read back.
        foreach (var state in new[] { UserSettings.LoadQuestData(setting.QuestID)!, new Quest(setting).State })
        {
            Assert.Equal((QuestStatus.Inactive, 6, 3, 3, (string?)null),
                (state.Status, state.Ranking.RemainHint, state.Ranking.RemainBadSpeech, state.Ranking.RemainQuizMistake, state.Ranking.Rank));
        }

        // Reset clears the turns, the exercise and the language cards but leaves feedback and
        // percentage on the quest, so they can still be read after quitting.
        Assert.Empty(quest.Turns);
        Assert.Null(quest.Exercise);
        Assert.Null(quest.Language);
        Assert.NotNull(quest.Feedback);
        Assert.Equal(50, quest.Percentage);
        Assert.False(quest.IsListening);
    });

    [Fact]
    public void TheConversationListsOnlyTheLinesAskedFor() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        UserSettings.SaveNickName("Sam");
        var quest = new Quest(RunnerScope.Setting(1, "Greeting"));
        AddConversation(quest);

        // The first flag asks for the characters' lines, the second for the learner's, who appears
        // under the saved nickname. The blank turns from AddConversation are missing from all
        // three lists.
        Assert.Equal([(RunnerScope.Narrator, "Welcome aboard, Sam."), (RunnerScope.Narrator, "Coffee?")], quest.GetConversation(true, false));
        Assert.Equal([("Sam", "Thanks, happy to be here.")], quest.GetConversation(false, true));
        Assert.Equal([(RunnerScope.Narrator, "Welcome aboard, Sam."), ("Sam", "Thanks, happy to be here."), (RunnerScope.Narrator, "Coffee?")],
            quest.GetConversation(true, true));
    });

    [Fact]
    public void GenerationsSendTheirLinesStoreWhatCameBackAndAlwaysAnnounce() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        UserSettings.SaveNickName("Sam");
        UserSettings.SaveEnglishProficiency(EnglishProficiency.B2);
        var quest = new Quest(RunnerScope.Setting(1, "Greeting"));
        AddConversation(quest);
        var announced = new List<string>();
        // Each handler records whether the result is present at the moment of the event, so a
        // result stored only after the announcement would show up as "none".
        EventManager.OnQuestLanguageFeedbackGenerated += q => announced.Add("feedback " + (q.Feedback is null ? "none" : "set"));
        EventManager.OnQuestLanguageGenerated += q => announced.Add("language " + (q.Language is null ? "none" : "set"));
        EventManager.OnQuestExerciseGenerated += q => announced.Add("exercise " + (q.Exercise is null ? "none" : "set"));

        // Feedback is answered in one piece, while language and exercise are answered as streams;
        // each answer is queued just before the call that uses it.
        scope.Fake.EnqueueChatContent("{\"feedbacks\":[{\"phrase\":\"Thanks, happy to be here.\",\"politeness\":\"Polite\",\"wordChoice\":\"Perfect\",\"feedback\":\"Good.\",\"correction\":\"\"}]}");
        await quest.GenerateLanguageFeedback();
        scope.Fake.EnqueueChatStream("{\"phrases\":[{\"phrase\":\"Welcome aboard\",\"meaning\":\"Glad you joined\"}],\"vocabularies\":[]}");
        await quest.GenerateQuestLanguage();
        scope.Fake.EnqueueChatStream("{\"quizzes\":[{\"question\":\"What did Maya offer?\",\"choices\":[\"Tea\",\"Coffee\",\"Juice\"],\"answer\":\"Coffee\"}]}");
        await quest.GenerateQuestExercise();

        Assert.Equal(["feedback set", "language set", "exercise set"], announced);
        Assert.Equal("Polite", quest.Feedback!.feedbacks[0].politeness);
        Assert.Equal("Welcome aboard", quest.Language!.phrases[0].phrase);
        Assert.Equal("Coffee", quest.Exercise!.quizzes[0].answer);
        var bodies = scope.Fake.ChatRequests.Select(r => r.BodyText).ToList();
        Assert.Contains("Sam: Thanks, happy to be here.", bodies[0]);
        Assert.Contains("Maya: Welcome aboard, Sam.", bodies[0]);
        // Language and exercise are made from the characters' lines only, so the learner's
        // sentence must not appear in either request.
        Assert.All(bodies.Skip(1), body =>
        {
            Assert.Contains("Maya: Coffee?", body);
            Assert.DoesNotContain("Thanks, happy to be here.", body);
        });
        // The second body is the language request, which also carries the learner's level and the
        // quest's objective.
        Assert.Contains(EnglishProficiency.B2, bodies[1]);
        Assert.Contains("Greeting with your manager", bodies[1]);

        // Asked again on the same conversation (the feedback taken up again): the cards made are kept, nothing is asked.
        var asked = scope.Fake.ChatRequests.Count;
        // The same object comes back and the request count stands still, so the unchanged
        // conversation was answered from the quest.
        Assert.Same(quest.Feedback, await quest.GenerateLanguageFeedback());
        Assert.Equal(asked, scope.Fake.ChatRequests.Count);

        // A refused request and a dropped stream store nothing, and the screens still hear the end (the learner
        // said one more thing, so the feedback is asked for anew).
        quest.Turns.Add(new UserTurn(quest.Setting.JourneyID, quest.Setting.QuestID, "See you later.", string.Empty));
        announced.Clear();
        var stream = OpenAIAnswers.StreamText(OpenAIAnswers.Tokenise("{\"quizzes\":[{\"question\":\"What did Maya offer?\"}]}"));
        // One answer for each call below: an error for feedback, an error for language, and for
        // the exercise half a stream before the connection drops.
        scope.Fake.EnqueueChat(FakeResponse.Error(500), FakeResponse.Error(500),
            new SseResponse([Encoding.UTF8.GetBytes(stream[..(stream.Length / 2)])]) { DropAtEnd = true });
        await quest.GenerateLanguageFeedback();
        await quest.GenerateQuestLanguage();
        await quest.GenerateQuestExercise();
        // All three had results from the first round, so "none" also shows that a failed
        // generation does not leave the old result standing.
        Assert.Equal(["feedback none", "language none", "exercise none"], announced);
    });

    /// <summary>
    /// Adds five turns of which three have text. The blank narrator turn has no character either,
    /// so code that lists lines must pass over it without asking for a speaker.
    /// </summary>
    private static void AddConversation(Quest quest)
    {
        var speaker = quest.Setting.Characters[0];
        quest.Turns.AddRange(
        [
            new NarratorTurn { Phrase = "Welcome aboard, Sam.", Character = speaker, Mood = CharacterMood.Happy },
            new UserTurn(quest.Setting.JourneyID, quest.Setting.QuestID, "Thanks, happy to be here.", string.Empty),
            new NarratorTurn { Phrase = string.Empty },
            new UserTurn(quest.Setting.JourneyID, quest.Setting.QuestID, string.Empty, string.Empty),
            new NarratorTurn { Phrase = "Coffee?", Character = speaker },
        ]);
    }
}

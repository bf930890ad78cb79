using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Offline;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Tests.ContentCheck;
using Parley.Core.Tests.Runner;

namespace Parley.Core.Tests.Offline;

/// <summary>A shipped quest played with its scripted character and the local objective check, then reviewed: no request leaves.</summary>
public sealed class OfflineQuestTests
{
    // A whole quest, with the embedding model loaded and every line judged: two minutes before it counts as hung, as
    // the other whole-quest tests have, not the 30 s of a unit-sized body (a loaded machine took longer).
    [Theory]
    [InlineData("no chat service")]
    [InlineData("chosen in the settings")]
    public void AQuestIsPlayedFromTheOpeningToTheFeedbackWithTheWrittenLines(string why) => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        if (why == "no chat service")
        {
            scope.OpenAI.Settings.OpenAI.BaseUrl = Parley.Core.Services.OpenAI.OpenAIConst.DEFAULT_ENDPOINT;
            scope.OpenAI.Settings.OpenAI.ApiKeyDev = scope.OpenAI.Settings.OpenAI.ApiKeyRelease = string.Empty;
        }

        LLMService.Instance!.CheckAndInitialize();
        if (why == "chosen in the settings")
        {
            Assert.True(OfflinePlay.HasChatService);
            UserSettings.SaveOfflineChosen(true);
        }

        Assert.True(Quest.PlaysOffline);
        var setting = (await ShippedContent.Get()).Quests.Single(q => q.QuestID == "bd01MeetYourManager");
        var lines = setting.Lines;
        var quest = new Quest(setting);
        quest.SetStatus(QuestStatus.QuestStarted);
        var shown = new List<NarratorTurn?>();
        Parley.Core.Game.Events.EventManager.OnNarratorTurn += shown.Add;

        await quest.OnUserMessageHandler(string.Empty, string.Empty);
        var opening = Assert.IsType<NarratorTurn>(Assert.Single(shown));
        Assert.Equal(lines.Opening + " " + lines.Prompts[0].Lines[0], opening.Phrase);
        Assert.Equal("Maya Patel", opening.Character!.Name);

        // A question of the learner's that meets no objective: its written answer, then the question just asked
        // again in other words; nothing counted.
        await quest.OnUserMessageHandler("Where is the toilet?", string.Empty);
        Assert.Equal(lines.Answers[0].Line + " " + lines.Prompts[0].Again[0], quest.Turns[^1].Phrase);
        Assert.Equal(0, quest.Percentage);

        // Nothing met and no question: a re-prompt and the same question again.
        await quest.OnUserMessageHandler("The bus was late.", string.Empty);
        Assert.Equal(lines.Reprompts[0] + " " + lines.Prompts[0].Again[0], quest.Turns[^1].Phrase);

        // The objective met is taken in with its own line, then the next objective is prompted.
        await quest.OnUserMessageHandler("Good morning Maya, nice to meet you.", string.Empty);
        Assert.Equal(lines.Prompts[0].Met[0] + " " + lines.Prompts[1].Lines[0], quest.Turns[^1].Phrase);
        Assert.Equal((true, 50), (quest.Objectives[0].IsDone, quest.Percentage));
        Assert.Contains("objective:Greet your manager", scope.Timeline);
        // The hint is an example answer written for this scene's open objective, not a shared skill's phrase.
        Assert.Contains(quest.OfflineHint()!.phrase, setting.Objectives[1].Examples);
        // So is the help popup's list of phrases.
        quest.ShowQuestSamplePhrases();
        var help = scope.Presenter.Last(Parley.Core.Game.Presentation.HeadlessGamePresenter.ShowInfoPopupName)!.Argument<string>(1);
        Assert.Contains(setting.Objectives[1].Examples[1], help, StringComparison.Ordinal);
        Assert.DoesNotContain(setting.Objectives[1].LanguageSkill.Phrases[0].Content, help, StringComparison.Ordinal);

        await quest.OnUserMessageHandler("My name is Anna and I am the new marketing assistant.", string.Empty);
        Assert.Equal(lines.Prompts[1].Met[0] + " " + lines.Closing, quest.Turns[^1].Phrase);
        Assert.Equal((100, QuestStatus.QuestFinished), (quest.Percentage, quest.State.Status));
        Assert.Equal(9, quest.Turns.Count);

        await quest.GenerateLanguageFeedback();
        Assert.Collection(quest.Feedback!.feedbacks,
            f => Assert.Equal(("Where is the toilet?", Quest.MetNoObjectiveText), (f.phrase, f.feedback)),
            f => Assert.Equal(("The bus was late.", Quest.MetNoObjectiveText), (f.phrase, f.feedback)),
            f => Assert.Equal("Met: Greet Your Manager", f.feedback),
            f => Assert.Equal("Met: Introduce Yourself And Your Role", f.feedback));
        // Nothing graded politeness or grammar, so no grade is made up; the objective's example answers are there to compare.
        Assert.All(quest.Feedback.feedbacks, f => Assert.Equal((string.Empty, string.Empty), (f.politeness, f.wordChoice)));
        Assert.StartsWith("Compare: " + setting.Objectives[0].Examples[0], quest.Feedback.feedbacks[2].correction);

        // The review and the quizzes come from the quest's sample phrases.
        var samples = setting.Objectives.SelectMany(o => o.LanguageSkill.Phrases).ToList();
        await quest.GenerateQuestLanguage();
        Assert.Equal(samples.Select(p => (p.Content, p.Meaning)), quest.Language!.phrases.Select(p => (p.phrase, p.meaning)));
        Assert.Empty(quest.Language.vocabularies);
        await quest.GenerateQuestExercise();
        Assert.InRange(quest.Exercise!.quizzes.Count, 2, 4);
        Assert.All(quest.Exercise.quizzes, q =>
        {
            Assert.Equal(3, q.choices.Distinct().Count());
            Assert.Contains(q.answer, q.choices);
            var asked = setting.Objectives.Single(o => OfflineQuizzes.Question(o) == q.question);
            Assert.Contains(q.answer, asked.Examples);
        });
        Assert.NotEqual(1, quest.Exercise.quizzes.Select(q => q.choices.IndexOf(q.answer)).Distinct().Count());
        Assert.Empty(scope.Fake.ChatRequests);
    }, TimeSpan.FromSeconds(120));
}

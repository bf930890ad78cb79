using Parley.Core.Game.Conversation;
using Parley.Core.Platform;
using Parley.Core.Tests.AI;

namespace Parley.Core.Tests.Services.OpenAI;

/// <summary>The stand-alone fake's default answers are usable by the game as they are.</summary>
public sealed class FakeDefaultScriptTests
{
    [Fact]
    public void TheDefaultScriptPlaysANarratorTurnAndAnswersTeachingRequests() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.UseDefaultScript();
        var service = scope.Service;

        var turn = await service.GameModule!.PlayNarratorTurn(QuestFixtures.Work(), QuestFixtures.Quest(), QuestFixtures.User(),
            QuestFixtures.Answered("Hello!"), null, null);
        var feedback = await service.LanguageModule!.GenerateLanguageFeedback([("Mai", "Hello!")], "Mai", null);
        var exercise = await service.LanguageModule!.GenerateQuestExercise([("Anna", "Hi!")], null);
        var language = await service.LanguageModule!.GenerateQuestLanguageContent([("Anna", "Hi!")], "greeting", "B1", null);

        Assert.False(string.IsNullOrEmpty(turn!.Phrase));
        Assert.Single(feedback!.feedbacks);
        // Quizzes a learner can answer and a review with a phrase and a word.
        Assert.Equal(2, Parley.Core.Game.Teaching.QuizCheck.Playable(exercise).Count);
        Assert.Equal(2, Parley.Core.Game.Teaching.ReviewItems.Build(language).Count);
        Assert.Empty(scope.Lines(LogLevel.Error));
    });
}

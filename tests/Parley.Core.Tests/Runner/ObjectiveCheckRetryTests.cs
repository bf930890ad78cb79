using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Fakes;

namespace Parley.Core.Tests.Runner;

public sealed class ObjectiveCheckRetryTests
{
    [Fact]
    public void ACheckWithoutAUsableAnswerIsRetriedThenToldAndCheckedAgainWithTheNextMessage() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        var quest = new Quest(RunnerScope.Setting(2, "Greeting"));
        quest.SetStatus(QuestStatus.QuestStarted);
        var told = 0;
        quest.ObjectiveCheckFailed += _ => told++;

        // One broken answer, then a good one: the retry counts the sentence at once and nothing is told.
        scope.ScriptReply(OpenAIAnswers.Stream(RunnerScope.Reply("Nice to meet you!")));
        scope.ScriptIntent(FakeResponse.Error(500));
        scope.ScriptIntent(OpenAIAnswers.Stream(RunnerScope.Intent("Greeting", "97")));
        await quest.OnUserMessageHandler("Hello, I'm Sam.", string.Empty);
        Assert.Equal((50, 0), (quest.Percentage, told));

        // Every try fails: the sentence waits, the learner is told, the objective is untouched.
        scope.ScriptReply(OpenAIAnswers.Stream(RunnerScope.Reply("How was your trip?")));
        for (var i = 0; i < Quest.ObjectiveCheckAttempts; i++)
        {
            scope.ScriptIntent(FakeResponse.Error(500));
        }

        await quest.OnUserMessageHandler("Good morning, everyone!", string.Empty);
        Assert.Equal((50, 1), (quest.Percentage, told));
        Assert.Equal(["Good morning, everyone!"], quest.UncheckedSentences);

        // The next message's own check (beside the reply) names no objective; the waiting sentence is checked
        // once the reply is in.
        scope.ScriptTurn("Great, let's start.");
        scope.ScriptIntent(OpenAIAnswers.Stream(RunnerScope.Intent("", "0")));
        scope.ScriptIntent(OpenAIAnswers.Stream(RunnerScope.Intent("Greeting", "96")));
        await quest.OnUserMessageHandler("It was fine, thanks.", string.Empty);
        Assert.Equal((100, 1), (quest.Percentage, told));
        Assert.Empty(quest.UncheckedSentences);
        Assert.Equal(QuestStatus.QuestFinished, quest.State.Status);
    });
}

/*
 * Plays one quest and reads quest.Conversation after each step to see which engine would answer
 * the next message. The model's reply is scripted through RunnerScope, and everything runs inside
 * MainThreadContext.Run.
 */
using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Conversation;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Tests.Runner;

namespace Parley.Core.Tests.Conversation;

public sealed class ConversationEngineTests
{
    [Fact]
    public void TheEngineIsChosenAtTheStartKeptForEveryMessageAndChosenAgainOnlyWhenTheSwitchMoves() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        LLMService.Instance!.CheckAndInitialize();
        var quest = new Quest(RunnerScope.Setting(2, "Greeting"));
        quest.Start();
        var atStart = quest.Conversation;
        Assert.IsType<ModelConversationEngine>(atStart);

        scope.ScriptTurn("Hi Sam, nice to meet you!", "Greeting");
        await quest.OnUserMessageHandler("Hello, I'm Sam.", string.Empty);
        Assert.Same(atStart, quest.Conversation);
        // The scripted turn met "Greeting" once in a quest set up with 2, which gives 50 percent,
        // so the engine was compared after a turn that counted.
        Assert.Equal(50, quest.Percentage);

        // The learner turns the scripted characters on: the written lines answer from the next message on.
        UserSettings.SaveOfflineChosen(true);
        var scripted = Assert.IsType<ScriptedConversationEngine>(quest.Conversation);
        // A second read must not build a new engine.
        Assert.Same(scripted, quest.Conversation);
        Assert.Same(quest.Scripted, scripted);
        UserSettings.SaveOfflineChosen(false);
        Assert.IsType<ModelConversationEngine>(quest.Conversation);
        quest.Stop();
    });
}

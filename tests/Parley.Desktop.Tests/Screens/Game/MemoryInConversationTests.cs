/*
 * Checks that facts stored under another quest of the same journey are used when the learner asks
 * for a hint. Two facts are stored first, then the character asks about hiking and the hint button
 * is tapped. The hint request is then picked out of the fake's chat requests and its first message
 * is read: the hiking fact must be there and the tea one must not.
 */
using Parley.Core.AI.Prompts;
using Parley.Core.Game.Persistence;
using Parley.Core.Memory;

namespace Parley.Desktop.Tests.Screens.Game;

/// <summary>What an earlier quest of the journey left in memory reaches the hint, in the real window.</summary>
public sealed class MemoryInConversationTests : IClassFixture<GameHost>
{
    private const string Fact = "Alex goes hiking in the mountains every weekend.";

    private readonly GameHost m_Host;

    public MemoryInConversationTests(GameHost host)
    {
        m_Host = host;
    }

    [Fact]
    public async Task TheHintIsAskedWithTheRememberedFactsNearestTheCharactersLine()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        Task? remembering = null;
        m_Host.Run(_ => { remembering = ContextualService.Instance!.AddMemoryIndex(UserSettings.LoadUserAccountId(), scope.Quest.Setting.JourneyID,
            "an-earlier-quest", [Fact, "Alex drinks green tea."]); });
        // Storing was started inside the window's loop, so frames are stepped until it ends; the
        // hint must not be asked before that.
        scope.StepUntil(() => remembering!.IsCompleted, "remembering", 30);

        scope.Lines.Enqueue(GameScreenScope.Line("Hi! Do you still go hiking at the weekend?"));
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1, "the opening line");
        m_Host.Tap(_ => scope.View.SuggestButton);
        scope.StepUntil(() => scope.View.CurrentHint.IsCompleted, "the hint", 30);

        var request = scope.Fake.ChatRequests.Last(r => r.BodyText.Contains("A short sample phrase", StringComparison.Ordinal)).BodyText;
        using var body = System.Text.Json.JsonDocument.Parse(request);
        var hint = body.RootElement.GetProperty("messages")[0].GetProperty("content").GetString()!;
        var history = hint.IndexOf(ContextualPrompt.PROMPT_QUEST_HISTORICAL_CONTEXT, StringComparison.Ordinal);
        // IndexOf gives -1 when the heading is missing, which fails here before the slice below
        // could throw. The slice then proves that the fact stands after the heading.
        Assert.True(history > 0, hint);
        Assert.Contains(Fact, hint[history..]);
        Assert.DoesNotContain("green tea", hint);
        m_Host.Run(_ => Assert.True(scope.View.SuggestionCard.IsVisible));
    }
}

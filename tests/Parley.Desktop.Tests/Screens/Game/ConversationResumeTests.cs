/*
 * Plays a conversation on the real game screen, then builds a second Quest from the same setting
 * and checks what that new object brings back. Each test queues the character lines before closing
 * the objective popup, so the opening request finds them; with an empty queue the fake would say
 * "Hello!". The first quest stays in the scope while the second is a local of the test, so a test
 * that shows the second also has to stop it. Quest and view are read inside GameHost.Run or a
 * StepUntil condition, which run on the game thread.
 */
using Parley.Core.Game.Records;
using Parley.Core.Game.Persistence;
using Parley.Desktop.UI.Popups;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Screens.Game;

/// <summary>A conversation left and taken up again: its turns, its unanswered line and its voices are still there.</summary>
public sealed class ConversationResumeTests : IClassFixture<GameHost>
{
    private readonly GameHost m_Host;

    public ConversationResumeTests(GameHost host)
    {
        m_Host = host;
    }

    [Fact]
    public async Task LeavingToContinueLaterKeepsTheTurnsAndTheCardOffersContinue()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line("Hi! Do you take milk in your tea?"));
        scope.Lines.Enqueue(GameScreenScope.Line("Lovely, milk it is."));
        scope.CloseObjectivePopup();
        // The turn count comes from the quest and CurrentLine from the view, so both must settle
        // before the learner types.
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, "the opening line");
        scope.TypeAndSend("Yes, a little milk, please.");
        scope.StepUntil(() => scope.CharacterLinesInConversation == 2 && !scope.Quest.IsAwaitingReply, "the reply");
        // Copied into a list before leaving, so the later comparison uses the phrases as they
        // stood: opening line, learner's message and reply.
        var turns = m_Host.Run(_ => scope.Quest.Turns.Select(t => t.Phrase).ToList());

        m_Host.Tap(_ => scope.View.BackButton);
        // The button exists to be found only once the tap on Back has opened the confirmation, so
        // the lookup follows the tap in a Run of its own.
        var later = m_Host.Run(_ => (Desktop.UI.Core.Button)PopupManager.Instance!.ConfirmPopup!.Find(PopupCatalog.ConfirmLaterButtonName)!);
        m_Host.Run(_ => Assert.Equal(UI.Screens.Game.GameView.LeaveForLaterLabel, later.Text));
        m_Host.Tap(_ => later);

        m_Host.Run(game =>
        {
            Assert.Equal(UI.Navigation.NodeNames.Home, game.Host.Graph.CurrentNode);
            Assert.False(scope.Quest.IsListening);
            // A quest built afresh from the store, as the card builds it, goes on where the learner left.
            var again = new Quest(scope.Quest.Setting);
            Assert.True(again.CanResume, "status " + again.State.Status);
            Assert.Equal(turns, again.Turns.Select(t => t.Phrase));
        });
    }

    [Fact]
    public async Task ALineLeftWithoutItsReplyIsBackInTheAnswerFieldWhenTheQuestGoesOn()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line("Hi! Do you take milk in your tea?"));
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, "the opening line");
        // Under way, as a quest opened from its card is.
        m_Host.Run(_ => scope.Quest.SetStatus(QuestStatus.QuestStarted));

        // The reply does not come; the learner leaves (as a crash would leave it) with the line unanswered.
        scope.Override = request => request.BodyText.Contains("Classify if the sentence", StringComparison.Ordinal) ? null
            : FakeResponse.Custom(async context => await Task.Delay(TimeSpan.FromSeconds(20), context.RequestAborted).ContinueWith(_ => { }, TaskScheduler.Default));
        // The override returns null for the classifying request, which the script then answers,
        // and holds any other chat request for 20 seconds or until the client gives up.
        // ContinueWith swallows the cancellation, so an aborted request does not surface as an
        // error in the fake.
        scope.TypeAndSend("Just a little milk, please.");
        scope.StepUntil(() => scope.Quest.IsAwaitingReply, "the message to be on its way");
        // Built while the first quest is still waiting and before it is cancelled or stopped, so
        // the unanswered message must have been kept when it was sent, not when the learner left.
        var again = m_Host.Run(_ => new Quest(scope.Quest.Setting));
        m_Host.Run(_ => Assert.Equal("Just a little milk, please.", again.Unanswered.Message));

        scope.Override = null;
        m_Host.Run(_ =>
        {
            // The first quest drops its request and stops before the second is shown, so the two
            // do not run side by side.
            scope.Quest.CancelMessage();
            scope.Quest.Stop();
            UI.UIManager.Instance!.ShowGameView(again);
        });
        scope.StepUntil(() => PopupManager.Instance?.ObjectivePopup is { IsShown: true }, "the objective popup");
        m_Host.Tap(_ => PopupManager.Instance!.ObjectivePopup!.Buttons[0]);
        m_Host.Frames(5);
        m_Host.Run(_ => Assert.Equal("Just a little milk, please.", scope.View.PlayerBubble.GetChatMessage()));
        // The scope knows only the first quest, so the resumed one is stopped here.
        m_Host.Run(_ => again.Stop());
    }

    [Fact]
    public async Task AfterResumingEveryEarlierCharacterLineStillReplaysItsVoice()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line("Hi! Do you take milk in your tea?"));
        scope.Lines.Enqueue(GameScreenScope.Line("Lovely. Sugar too?"));
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, "the opening line");
        m_Host.Run(_ => scope.Quest.SetStatus(QuestStatus.QuestStarted));
        scope.TypeAndSend("Yes, a little milk, please.");
        scope.StepUntil(() => scope.CharacterLinesInConversation == 2 && scope.View.CurrentLine.IsCompleted, "the reply");

        // The game closes and opens the quest again.
        var again = m_Host.Run(_ =>
        {
            scope.Quest.Stop();
            var resumed = new Quest(scope.Quest.Setting);
            UI.UIManager.Instance!.ShowGameView(resumed);
            return resumed;
        });
        scope.StepUntil(() => PopupManager.Instance?.ObjectivePopup is { IsShown: true }, "the objective popup");
        // The objectives show where the conversation stands: the one met is ticked.
        m_Host.Run(_ =>
        {
            var rows = PopupManager.Instance!.ObjectivePopup!.DescendantsAndSelf().OfType<ObjectiveItem>().Where(r => r.IsVisible).ToList();
            Assert.NotEmpty(rows);
            Assert.All(rows, row => Assert.True(row.Check.Active, "no status shown for " + row.TextLabel.Content));
            // The fake names the first objective's skill for the first message, and the scope sets
            // each objective to one attempt, so that single message is enough for a tick.
            Assert.Equal(again.Objectives.Count(o => o.IsDone), rows.Count(row => row.Check.IsOn));
            // Without this, zero ticks against zero finished objectives would satisfy the
            // comparison above.
            Assert.True(again.Objectives.Any(o => o.IsDone), "the test's reply met no objective");
        });
        m_Host.Tap(_ => PopupManager.Instance!.ObjectivePopup!.Buttons[0]);
        scope.StepUntil(() => scope.View.CurrentLine.IsCompleted, "the last line said again");

        m_Host.Run(_ =>
        {
            var lines = scope.View.Transcript.Entries.Where(e => !e.FromLearner).ToList();
            // Two, although the last line has just been said again: repeating it on resuming must
            // not add a third entry.
            Assert.Equal(2, lines.Count);
            Assert.Equal(["Hi!", "Do you take milk in your tea?"], lines[0].Sentences);
            foreach (var line in lines)
            {
                Assert.All(line.AudioPaths, path => Assert.True(path.Length > 0 && File.Exists(path), "\"" + line.Line.PlainText + "\" has no voice to replay"));
            }

            again.Stop();
        });
    }
}

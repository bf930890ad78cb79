using Microsoft.Xna.Framework.Input;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Screens.Game;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Screens.Game;

/// <summary>A reply that does not come: the learner is told it is still on its way and can stop waiting or leave.</summary>
public sealed class WaitingTests : IClassFixture<GameHost>
{
    private readonly GameHost m_Host;

    public WaitingTests(GameHost host)
    {
        m_Host = host;
    }

    [Fact]
    public async Task ASlowReplyShowsStillWaitingWithCancelAndBackAndEscapeStillWork()
    {
        // The reply is still awaited when Cancel is tapped, however long the frames before it took on a busy machine.
        await using var scope = await GameScreenScope.StartAsync(m_Host, requestTimeoutSeconds: 300);
        scope.Lines.Enqueue(GameScreenScope.Line("Hi! I'm Lena."));
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, "the opening line");

        // The server takes the request and says nothing until the client gives up.
        scope.Override = _ => FakeResponse.Custom(async context => await Task.Delay(Timeout.InfiniteTimeSpan, context.RequestAborted));
        scope.TypeAndSend("I went to the seaside.");
        m_Host.Run(_ => Assert.False(scope.View.WaitingCard.IsVisible));
        scope.StepUntil(() => scope.View.WaitingCard.IsVisible, "still waiting");
        m_Host.Snapshot("Game-still-waiting");

        // Escape goes back (asking first) although "Sending your message.." is up; Escape again stays.
        m_Host.Press(Keys.Escape);
        m_Host.Run(_ => Assert.True(PopupManager.Instance!.ConfirmPopup is { IsShown: true }));
        m_Host.Press(Keys.Escape);
        m_Host.Run(_ => Assert.False(PopupManager.Instance!.ConfirmPopup is { IsShown: true }));

        scope.Override = null;
        m_Host.Frames(15);
        m_Host.Run(game =>
        {
            var rect = scope.View.WaitingCard.CancelButton.ScreenRect;
            var hit = game.Ui.HitTest(new Microsoft.Xna.Framework.Vector2(rect.Center.X, rect.Center.Y) / game.Ui.UiScale);
            // "Sending your message.." is still up and lets the tap through.
            Assert.True(PopupManager.Instance!.NotificationPopupInstance is { IsShown: true });
            Assert.True(hit == scope.View.WaitingCard.CancelButton, "hit " + hit?.Name + " at " + rect);
        });
        m_Host.Tap(_ => scope.View.WaitingCard.CancelButton);
        scope.StepUntil(() => scope.View.FailureCard.IsVisible, "the message to fail");
        m_Host.Run(_ =>
        {
            Assert.False(scope.View.IsAwaitingReply);
            Assert.False(scope.View.WaitingCard.IsVisible);
            Assert.Equal("I went to the seaside.", scope.View.PlayerBubble.GetChatMessage());
            Assert.True(scope.View.FailureCard.RetryButton.IsVisible);
        });
    }

    [Fact]
    public async Task AReplyWhoseFirstSentenceIsAlreadyShownIsNotStillWaiting()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line("Hi! I'm Lena."));
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, "the opening line");

        // The reply's first sentence arrives, then the stream pauses (before the mood) for longer than the wait.
        var whole = OpenAIAnswers.Stream(GameScreenScope.Line("Oh, the seaside! Which beach did you go to?"), 4);
        var upTo = whole.Pieces.Count / 2;
        scope.Override = request => request.BodyText.Contains("Classify if the sentence", StringComparison.Ordinal) ? null : FakeResponse.Custom(async context =>
        {
            await new SseResponse(whole.Pieces.Take(upTo)) { Delay = TimeSpan.FromMilliseconds(5) }.WriteAsync(context);
            await Task.Delay(TimeSpan.FromSeconds(15), context.RequestAborted);
        });
        scope.TypeAndSend("I went to the seaside.");
        scope.StepUntil(() => scope.View.DialogBubble.DialogText.Content.Contains("seaside", StringComparison.Ordinal), "the first sentence");

        // Well past the "still waiting" time, the character speaks: no "still waiting" over it.
        var frames = (int)((GameView.StillWaitingSeconds + 2) / GameHost.FrameSeconds);
        for (var i = 0; i < frames; i += 10)
        {
            m_Host.Frames(10);
            m_Host.Run(_ => Assert.False(scope.View.WaitingCard.IsVisible, "\"still waiting\" shows while the reply is being spoken"));
        }

        scope.Override = null;
        m_Host.Tap(_ => scope.View.BackButton);
        m_Host.Run(_ => PopupManager.Instance!.ConfirmPopup?.Hide());
    }
}

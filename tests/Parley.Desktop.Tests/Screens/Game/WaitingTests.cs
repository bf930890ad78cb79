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
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line("Hi! I'm Lena."));
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, "the opening line");

        // The server takes the request and says nothing until the client gives up.
        scope.Override = _ => FakeResponse.Custom(async context => await Task.Delay(TimeSpan.FromSeconds(60), context.RequestAborted));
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
}

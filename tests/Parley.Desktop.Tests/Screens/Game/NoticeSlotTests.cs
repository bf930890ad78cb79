/*
 * Plays scripted conversations on the game screen and compares the rectangles of the character and
 * the stage before and after each notice. Both tests let the opening line finish, take a baseline
 * with Placement, then act on the view and measure again, with no tolerance for movement. The
 * steps build on one another: a failed send brings the failure card, its Retry leads to the
 * waiting card, and Cancel leads back to the failure card. View state is read inside m_Host.Run,
 * while m_Host.Frames and scope.StepUntil move the game on between actions.
 */
using Microsoft.Xna.Framework;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Screens.Game;

/// <summary>
/// The notices above the answer bar come and go in a band of their own: the character stands where it stood,
/// against the same spot of the scene picture, whichever of them is shown.
/// </summary>
public sealed class NoticeSlotTests : IClassFixture<GameHost>
{
    private readonly GameHost m_Host;

    public NoticeSlotTests(GameHost host)
    {
        m_Host = host;
    }

    /// <summary>
    /// Walks one conversation through the send hint, suggestion card, failure card, waiting card,
    /// points and continue button in that order. Each state is reached from the one before it, so
    /// moving or removing a step changes what the later waits can see.
    /// </summary>
    [Fact]
    public async Task TheCharacterStaysPutWhileTheNoticesComeAndGo()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        // The answers are queued before the objective popup is closed, so the opening line is
        // ready when the conversation asks for it. The second answer serves the first reply and
        // the third the reply to the typed sentence.
        scope.Lines.Enqueue(GameScreenScope.Line("Hi! I'm Lena. How was your weekend?"));
        scope.Lines.Enqueue(GameScreenScope.Line("That sounds lovely! Do you like walking?"));
        scope.Lines.Enqueue(GameScreenScope.Line("Brilliant. Anyway, back to work!"));
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, "the opening line");
        m_Host.Frames(5);
        // The baseline is taken after the opening line is complete and five more frames have run;
        // measured earlier, a layout still settling could look like a move caused by a notice.
        var (character, stage) = m_Host.Run(_ => Placement(scope));
        Assert.True(character.Height > 100, "no character on the stage: " + character);

        // Compares with the baseline captured above, not with the previous notice, so small shifts
        // cannot add up unseen. The five frames give the layout time to react to the notice before
        // it is measured.
        void AssertInPlace(string shown)
        {
            m_Host.Frames(5);
            var (nowCharacter, nowStage) = m_Host.Run(_ => Placement(scope));
            Assert.True(character == nowCharacter, "with " + shown + " the character moved from " + character + " to " + nowCharacter);
            Assert.True(stage == nowStage, "with " + shown + " the stage moved from " + stage + " to " + nowStage);
        }

        // A recording heard and put in the field for review.
        m_Host.Run(_ => scope.View.ShowUserMessage("It was great, thanks!", string.Empty));
        m_Host.Run(_ => Assert.True(scope.View.SendHint.IsVisible));
        AssertInPlace("\"Looks right? Press Send or Enter\"");

        m_Host.Tap(_ => scope.View.SuggestButton);
        scope.StepUntil(() => scope.View.SuggestionCard.IsVisible && scope.View.SuggestionCard.SentenceText.Content.Length > 0, "the hint");
        AssertInPlace("the hint and the send hint");

        // Makes the coming send fail with a 500, which is what brings up the failure card. The
        // override stays in force until it is replaced below.
        scope.Override = _ => FakeResponse.Error(500);
        m_Host.Tap(_ => scope.View.SendButton);
        scope.StepUntil(() => scope.View.FailureCard.IsVisible, "the failure card");
        AssertInPlace("the failure card");

        // Holds the retried request open for up to 30 seconds, long enough for the waiting card to
        // appear. The delay watches RequestAborted, so it ends early when the request is dropped.
        scope.Override = _ => FakeResponse.Custom(async context => await Task.Delay(TimeSpan.FromSeconds(30), context.RequestAborted));
        m_Host.Tap(_ => scope.View.FailureCard.RetryButton);
        scope.StepUntil(() => scope.View.WaitingCard.IsVisible, "still waiting");
        AssertInPlace("\"Still waiting for the reply…\"");
        m_Host.Snapshot("game-notice-still-waiting");
        m_Host.Tap(_ => scope.View.WaitingCard.CancelButton);
        // Both conditions matter: the card must be back and the view must no longer await a reply
        // before the card is closed and the answer is sent again.
        scope.StepUntil(() => scope.View.FailureCard.IsVisible && !scope.View.IsAwaitingReply, "the cancelled reply");
        m_Host.Tap(_ => scope.View.FailureCard.CloseButton);

        // With the override gone, the next send gets a queued line instead of an error or a stall.
        scope.Override = null;
        m_Host.Tap(_ => scope.View.SendButton);
        // The points for the objective pop up in the title bar beside the progress, not over the conversation's heading.
        scope.StepUntil(() => scope.View.XPBonus.IsVisible, "the objective's points");
        m_Host.Frames(30);
        m_Host.Run(_ =>
        {
            var points = scope.View.XPBonus.ScreenRect;
            Assert.False(points.Intersects(scope.View.Transcript.Heading.ScreenRect), "the points " + points + " cover the conversation's heading");
            // The points may reach at most 8 units below the stage's top edge: with the stage at
            // 100, a bottom of 108 passes and 109 fails.
            Assert.True(points.Bottom <= scope.View.Stage.ScreenRect.Top + 8 && !points.Intersects(scope.View.Progress.ScreenRect), "the points " + points + " are not in the title bar beside the progress");
        });
        m_Host.Snapshot("game-notice-points");
        scope.StepUntil(() => scope.CharacterLinesInConversation == 2 && scope.View.CurrentLine.IsCompleted, "the first reply");
        scope.TypeAndSend("Yes, I love walking. Where is your favourite trail?");
        scope.StepUntil(() => scope.View.ReviewButton.IsVisible && scope.View.CurrentLine.IsCompleted, "the continue button");
        AssertInPlace("Continue");
        m_Host.Snapshot("game-notice-continue");
    }

    /// <summary>
    /// Flips the offline setting twice during one conversation and checks the transcript's
    /// rectangle too, so a notice that squeezed the history instead of the scene would also fail.
    /// </summary>
    [Fact]
    public async Task SwitchingToTheScriptedCharactersMidConversationShowsTheOfflineNoticeWithoutMovingTheScene()
    {
        await using var scope = await GameScreenScope.StartAsync(m_Host);
        scope.Lines.Enqueue(GameScreenScope.Line("Hi! I'm Lena. How was your weekend?"));
        scope.CloseObjectivePopup();
        scope.StepUntil(() => scope.CharacterLinesInConversation == 1 && scope.View.CurrentLine.IsCompleted, "the opening line");
        m_Host.Frames(5);
        var (character, stage) = m_Host.Run(_ => Placement(scope));
        var transcript = m_Host.Run(_ => scope.View.Transcript.ScreenRect);
        m_Host.Run(_ => Assert.False(scope.View.OfflineNotice.IsVisible, "the notice shows while a chat service plays"));

        // The learner turns the scripted characters on in the conversation's own settings, then off again.
        foreach (var scripted in new[] { true, false })
        {
            m_Host.Tap(_ => scope.View.SettingsButton);
            m_Host.Tap(_ => scope.View.SettingPanel.OfflineToggle);
            m_Host.Tap(_ => scope.View.SettingPanel.CloseButton);
            m_Host.Frames(5);
            m_Host.Run(_ =>
            {
                Assert.Equal(scripted, scope.View.OfflineNotice.IsVisible);
                var (nowCharacter, nowStage) = Placement(scope);
                var what = scripted ? "with the offline notice shown" : "with the offline notice gone again";
                Assert.True(character == nowCharacter, what + " the character moved from " + character + " to " + nowCharacter);
                Assert.True(stage == nowStage, what + " the stage moved from " + stage + " to " + nowStage);
                Assert.True(transcript == scope.View.Transcript.ScreenRect, what + " the transcript moved from " + transcript + " to " + scope.View.Transcript.ScreenRect);
                if (scripted)
                {
                    Assert.False(scope.View.OfflineNotice.ScreenRect.Intersects(stage), "the notice " + scope.View.OfflineNotice.ScreenRect + " covers the stage " + stage);
                }
            });
            if (scripted)
            {
                m_Host.Snapshot("game-notice-switched-offline");
            }
        }
    }

    /// <summary>
    /// Takes the first active child of the character area and throws when none is active. Rectangle
    /// compares by value, so the callers can test two placements with ==.
    /// </summary>
    private static (Rectangle Character, Rectangle Stage) Placement(GameScreenScope scope)
        => (scope.View.CharacterArea.Children.First(c => c.Active).ScreenRect, scope.View.Stage.ScreenRect);
}

using Parley.Core.Platform;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>
/// A reply that is slow to start: after a few seconds the answer bar says it is still on its way and
/// offers Cancel, which stops the request; the message then fails as any unanswered one does (its text
/// stays, with "Send again"). The time limit for a stream that goes silent stays as it is.
/// </summary>
public sealed partial class GameView
{
    /// <summary>Seconds without a reply before "still waiting" and Cancel show.</summary>
    public const float StillWaitingSeconds = 4f;

    private float m_WaitedSeconds;

    private void UpdateWaiting(float deltaSeconds)
    {
        // Once the line shows, the reply has come; the card is only for a reply that has not begun. A streamed
        // line whose first sentence is on screen (its mood still to come) has begun too.
        var begun = showedDialog || m_Line is { Line: not null, Voicing.Count: > 0 };
        var waiting = m_AwaitingReply && !begun;
        m_WaitedSeconds = waiting ? m_WaitedSeconds + deltaSeconds : 0;
        var show = waiting && m_WaitedSeconds >= StillWaitingSeconds;
        if (WaitingCard.Active != show)
        {
            WaitingCard.Active = show;
        }
    }

    private void OnCancelWaiting()
    {
        if (!m_AwaitingReply)
        {
            return;
        }

        Log.Info("The learner stopped waiting for the reply.");
        WaitingCard.Active = false;
        m_CurrentQuest?.CancelMessage();
    }
}

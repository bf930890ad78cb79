using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Events;
using Parley.Core.Game.Presentation;

namespace Parley.Core.Game.Records;

/// <summary>
/// Stopping the wait for a reply: the message fails at once (its text goes back to the learner with "Send
/// again"), the transfer is cut, and a reply that still arrives for it is neither shown nor kept.
/// </summary>
public partial class Quest
{
    private int m_MessageSerial;
    private int m_CanceledSerial = -1;
    private UserTurn? m_PendingUserTurn;

    /// <summary>Whether a message is waiting for its reply.</summary>
    public bool IsAwaitingReply => m_PendingUserTurn is not null;

    public void CancelMessage()
    {
        if (m_PendingUserTurn is not { } turn)
        {
            return;
        }

        m_CanceledSerial = m_MessageSerial;
        m_PendingUserTurn = null;
        LLMService.Instance?.CancelTasks();
        FailMessage(turn, MessageFailureReason.Canceled, null);
    }

    private int BeginMessage(UserTurn turn)
    {
        m_PendingUserTurn = turn;
        return ++m_MessageSerial;
    }

    /// <summary>Ends the wait of message <paramref name="serial"/>; true when the learner had cancelled it.</summary>
    private bool EndMessage(int serial)
    {
        if (serial == m_MessageSerial)
        {
            m_PendingUserTurn = null;
        }

        return serial == m_CanceledSerial;
    }

    private void AnnounceUnlessCanceled(int serial, NarratorTurn turn)
    {
        if (serial != m_CanceledSerial)
        {
            EventManager.NotifyNarratorTurn(turn);
        }
    }
}

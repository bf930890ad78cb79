namespace Parley.Core.Game.Records;

/// <summary>
/// The wait for one learner message's reply: which message is waiting, and which one the learner stopped
/// waiting for, so a reply that still arrives for it is neither shown nor kept.
/// </summary>
public sealed class MessageWait
{
    private int m_Serial;
    private int m_CanceledSerial = -1;

    /// <summary>The learner's turn waiting for its reply; none while nothing waits.</summary>
    public UserTurn? Pending { get; private set; }

    /// <summary>Starts waiting for <paramref name="turn"/>'s reply; the serial names this wait.</summary>
    public int Begin(UserTurn turn)
    {
        Pending = turn;
        return ++m_Serial;
    }

    /// <summary>Ends wait <paramref name="serial"/>; true when the learner had cancelled it.</summary>
    public bool End(int serial)
    {
        if (serial == m_Serial)
        {
            Pending = null;
        }

        return serial == m_CanceledSerial;
    }

    /// <summary>Stops the wait under way: its turn, or none when nothing waited.</summary>
    public UserTurn? Cancel()
    {
        if (Pending is not { } turn)
        {
            return null;
        }

        m_CanceledSerial = m_Serial;
        Pending = null;
        return turn;
    }

    /// <summary>Whether wait <paramref name="serial"/> was cancelled.</summary>
    public bool IsCanceled(int serial) => serial == m_CanceledSerial;
}

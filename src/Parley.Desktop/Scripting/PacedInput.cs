using Parley.Desktop.UI.Input;

namespace Parley.Desktop.Scripting;

/// <summary>
/// Hands scripted input to the injector one action at a time, and the next only once a frame that
/// applied the previous one has been drawn: a pointer press or a move is then seen by the UI and shown
/// on screen before anything follows it, as with a real mouse.
/// </summary>
public sealed class PacedInput
{
    // Queued in one update, applied in the next, drawn after that one.
    private const int FramesToShow = 2;

    private readonly IScriptHost m_Host;
    private readonly Queue<Action<InputInjector>> m_Pending = new();
    private long m_ShownAtFrame;

    public PacedInput(IScriptHost host)
    {
        m_Host = host;
    }

    public bool IsDone => m_Pending.Count == 0 && m_Host.Injector.IsIdle && m_Host.FramesDrawn >= m_ShownAtFrame;

    public void Enqueue(Action<InputInjector> action) => m_Pending.Enqueue(action);

    /// <summary>Called once per frame.</summary>
    public void Pump()
    {
        if (m_Pending.Count == 0 || !m_Host.Injector.IsIdle || m_Host.FramesDrawn < m_ShownAtFrame)
        {
            return;
        }

        m_Pending.Dequeue()(m_Host.Injector);
        m_ShownAtFrame = m_Host.FramesDrawn + FramesToShow;
    }

    public void Clear()
    {
        m_Pending.Clear();
        m_Host.Injector.Clear();
    }
}

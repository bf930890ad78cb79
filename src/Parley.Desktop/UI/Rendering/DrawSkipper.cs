using System.Diagnostics;

namespace Parley.Desktop.UI.Rendering;

/// <summary>
/// Decides when a frame need not be drawn: its fingerprint (a hash of everything it would draw) equals the
/// last drawn frame's. A frame is still drawn at least once a second, so a window uncovered by another or a
/// hash collision heals itself.
/// </summary>
public sealed class DrawSkipper
{
    public static readonly TimeSpan RedrawAtLeastEvery = TimeSpan.FromSeconds(1);

    private int? m_LastDrawn;
    private int m_Pending;
    private bool m_HasPending;
    private long m_LastDrawnAt;

    public long Skipped { get; private set; }

    /// <summary>Frames in a row that changed nothing on screen (a once-a-second redraw of the same picture counts as unchanged).</summary>
    public int SkippedInARow { get; private set; }

    /// <summary>True when the frame with <paramref name="fingerprint"/> may be skipped.</summary>
    public bool Unchanged(int fingerprint)
    {
        m_Pending = fingerprint;
        m_HasPending = true;
        if (m_LastDrawn != fingerprint)
        {
            SkippedInARow = 0;
            return false;
        }

        SkippedInARow++;
        if (Stopwatch.GetElapsedTime(m_LastDrawnAt) < RedrawAtLeastEvery)
        {
            Skipped++;
            return true;
        }

        return false;
    }

    /// <summary>The frame last offered to <see cref="Unchanged"/> was drawn.</summary>
    public void Drawn()
    {
        // A frame drawn without a fingerprint (skipping was off) is unknown: the next frame draws.
        if (!m_HasPending)
        {
            SkippedInARow = 0;
        }

        m_LastDrawn = m_HasPending ? m_Pending : null;
        m_HasPending = false;
        m_LastDrawnAt = Stopwatch.GetTimestamp();
    }
}

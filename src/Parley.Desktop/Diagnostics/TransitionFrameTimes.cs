using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Parley.Desktop.Diagnostics;

/// <summary>
/// "--measure-frames": the main thread's work per frame (update and draw, before the frame is presented)
/// during the first seconds after each change of screen or popup, so a screen that loads or decodes on the
/// frame shows as one long frame. <see cref="Report"/> gives the worst and median frame per screen entered.
/// </summary>
public sealed class TransitionFrameTimes
{
    public static readonly TimeSpan Window = TimeSpan.FromSeconds(2);

    private readonly List<Entry> m_Entries = [];
    private Entry? m_Current;
    private long m_FrameStart;
    private long m_EnteredAt;

    private long m_PausedAt;
    private long m_Paused;

    public void FrameStarted()
    {
        m_FrameStart = Stopwatch.GetTimestamp();
        m_Paused = 0;
    }

    /// <summary>Leaves out of this frame's time what runs until <see cref="ResumeFrame"/>.</summary>
    public void PauseFrame() => m_PausedAt = Stopwatch.GetTimestamp();

    public void ResumeFrame() => m_Paused += Stopwatch.GetTimestamp() - m_PausedAt;

    /// <summary>The frame that started last has ended on <paramref name="screen"/> (its node and open popup).</summary>
    public void FrameEnded(string screen)
    {
        var now = Stopwatch.GetTimestamp();
        if (m_Current is null || m_Current.Screen != screen)
        {
            m_Current = new Entry(screen);
            m_Entries.Add(m_Current);
            m_EnteredAt = m_FrameStart;
        }

        if (Stopwatch.GetElapsedTime(m_EnteredAt, now) <= Window)
        {
            m_Current.Milliseconds.Add(Stopwatch.GetElapsedTime(m_FrameStart + m_Paused, now).TotalMilliseconds);
        }
    }

    public IReadOnlyList<(string Screen, double Worst, double Median, int Frames)> Results
        => m_Entries.Where(e => e.Milliseconds.Count > 0)
            .Select(e => (e.Screen, e.Milliseconds.Max(), Median(e.Milliseconds), e.Milliseconds.Count))
            .ToList();

    public string Report()
    {
        var text = new StringBuilder("frames after entering each screen (main-thread work per frame, first ")
            .Append(Window.TotalSeconds.ToString(CultureInfo.InvariantCulture)).AppendLine(" s):");
        foreach (var (screen, worst, median, frames) in Results)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"  {screen,-36} worst {worst,7:0.0} ms  median {median,6:0.0} ms  ({frames} frames)");
        }

        return text.ToString();
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private sealed record Entry(string Screen)
    {
        public List<double> Milliseconds { get; } = [];
    }
}

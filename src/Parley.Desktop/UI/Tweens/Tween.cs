namespace Parley.Desktop.UI.Tweens;

/// <summary>
/// One value animated from a start to an end over seconds of frame time. It can be restarted from its
/// start (the authored animations of a widget replay this way) or killed; <see cref="Completion"/> ends
/// when it reaches the end or is killed.
/// </summary>
public sealed class Tween
{
    private readonly Func<float> m_Start;
    private readonly Action<float> m_Apply;
    private TaskCompletionSource m_Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private float m_From;

    public Tween(object target, Func<float> start, float to, float seconds, Action<float> apply, EaseKind ease = EaseKind.OutQuad)
    {
        Target = target;
        m_Start = start;
        To = to;
        Duration = Math.Max(0, seconds);
        m_Apply = apply;
        EaseKind = ease;
        m_From = start();
    }

    public object Target { get; }

    public float To { get; }

    public float Duration { get; }

    public EaseKind EaseKind { get; }

    public float Elapsed { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>A fixed start value; when unset the value at (re)start is the start.</summary>
    public float? FixedFrom { get; init; }

    public Task Completion => m_Done.Task;

    internal string Purpose { get; set; } = string.Empty;

    internal void Begin()
    {
        m_From = FixedFrom ?? m_Start();
        Elapsed = 0;
        IsPlaying = true;
        if (m_Done.Task.IsCompleted)
        {
            m_Done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        if (FixedFrom is { } from)
        {
            m_Apply(from);
        }

        if (Duration <= 0)
        {
            Step(0);
        }
    }

    /// <summary>Advances by <paramref name="deltaSeconds"/>; returns whether it still runs.</summary>
    internal bool Step(float deltaSeconds)
    {
        if (!IsPlaying)
        {
            return false;
        }

        Elapsed += deltaSeconds;
        var t = Duration <= 0 ? 1 : Elapsed / Duration;
        m_Apply(Ease.Lerp(m_From, To, t, EaseKind));
        if (t >= 1)
        {
            IsPlaying = false;
            m_Done.TrySetResult();
        }

        return IsPlaying;
    }

    internal void Stop()
    {
        IsPlaying = false;
        m_Done.TrySetResult();
    }
}

namespace Parley.Desktop.UI.Tweens;

/// <summary>Runs the tweens of one UI tree on its frame clock.</summary>
public sealed class Tweener
{
    private readonly List<Tween> m_Running = [];

    public int RunningCount => m_Running.Count;

    public Tween Play(Tween tween)
    {
        if (!m_Running.Contains(tween))
        {
            m_Running.Add(tween);
        }

        tween.Begin();
        if (!tween.IsPlaying)
        {
            m_Running.Remove(tween);
        }

        return tween;
    }

    /// <summary>Starts <paramref name="tween"/> after stopping every tween of the same target and purpose.</summary>
    public Tween Replace(Tween tween, string purpose)
    {
        foreach (var running in m_Running.Where(t => t.Target == tween.Target && t.Purpose == purpose).ToArray())
        {
            running.Stop();
            m_Running.Remove(running);
        }

        tween.Purpose = purpose;
        return Play(tween);
    }

    /// <summary>Stops every tween of <paramref name="target"/> where it stands.</summary>
    public void Kill(object target)
    {
        foreach (var running in m_Running.Where(t => t.Target == target).ToArray())
        {
            running.Stop();
            m_Running.Remove(running);
        }
    }

    public bool IsTweening(object target) => m_Running.Any(t => t.Target == target && t.IsPlaying);

    public void Update(float deltaSeconds)
    {
        foreach (var tween in m_Running.ToArray())
        {
            if (!tween.Step(deltaSeconds))
            {
                m_Running.Remove(tween);
            }
        }
    }
}

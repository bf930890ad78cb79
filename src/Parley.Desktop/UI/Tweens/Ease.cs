namespace Parley.Desktop.UI.Tweens;

public enum EaseKind
{
    Linear,
    OutQuad,
    OutCubic,
    InOutQuad,

    /// <summary>Overshoots a little and settles: scale pops.</summary>
    OutBack,
}

/// <summary>Easing curves: progress 0…1 in, eased progress out (0 at the start, 1 at the end).</summary>
public static class Ease
{
    public static float Apply(EaseKind kind, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return kind switch
        {
            EaseKind.OutQuad => 1 - (1 - t) * (1 - t),
            EaseKind.OutCubic => 1 - MathF.Pow(1 - t, 3),
            EaseKind.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
            EaseKind.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
            _ => t,
        };
    }

    /// <summary>The value between <paramref name="from"/> and <paramref name="to"/> at progress <paramref name="t"/>.</summary>
    public static float Lerp(float from, float to, float t, EaseKind kind) => from + (to - from) * Apply(kind, t);
}

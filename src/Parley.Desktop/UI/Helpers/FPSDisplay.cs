using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Helpers;

/// <summary>
/// The rate of frames actually drawn (real time between them, smoothed), in a corner; only in development
/// builds. The text changes at most twice a second, so the readout itself keeps an idle screen nearly still.
/// </summary>
public sealed class FPSDisplay : Label
{
    private const float RefreshSeconds = 0.5f;
    private float m_DeltaTime;
    private float m_SinceRefresh;
    private float m_LastSample = -1;

    /// <param name="isDevelopmentBuild">Whether this is a development build (the only one that shows the rate).</param>
    public FPSDisplay(bool isDevelopmentBuild, string name = "FPSDisplay")
        : base(name, "", Theme.CaptionSize)
    {
        Wrap = false;
        FitWidth = true;
        Active = isDevelopmentBuild;
    }

    public float deltaTime => m_DeltaTime;

    /// <summary>One smoothing step: a tenth of the way to the new frame time.</summary>
    public static float Smooth(float smoothed, float frameSeconds) => smoothed + (frameSeconds - smoothed) * 0.1f;

    public static string Format(float smoothed) => string.Format("{0:n0} fps", smoothed <= 0 ? 0 : MathF.Round(1f / smoothed));

    protected override void Update(float deltaSeconds)
    {
        if (Root is not { } root)
        {
            return;
        }

        // One sample per drawn frame; skipped frames leave the time between drawn frames unchanged.
        if (root.DrawnFrameSeconds != m_LastSample)
        {
            m_LastSample = root.DrawnFrameSeconds;
            m_DeltaTime = m_DeltaTime <= 0 ? m_LastSample : Smooth(m_DeltaTime, m_LastSample);
        }

        m_SinceRefresh += root.UnscaledFrameSeconds;
        if (m_SinceRefresh >= RefreshSeconds)
        {
            m_SinceRefresh = 0;
            Content = Format(m_DeltaTime);
        }
    }
}

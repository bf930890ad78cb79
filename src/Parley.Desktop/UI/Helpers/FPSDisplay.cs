using Parley.Core.Platform;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Helpers;

/// <summary>The frame rate, smoothed, in a corner; only in development builds.</summary>
public sealed class FPSDisplay : Label
{
    private float m_DeltaTime;

    public FPSDisplay(string name = "FPSDisplay")
        : base(name, "", Theme.CaptionSize)
    {
        Wrap = false;
        FitWidth = true;
        Active = GamePlatform.IsDevelopmentBuild;
    }

    public float deltaTime => m_DeltaTime;

    /// <summary>One smoothing step: a tenth of the way to the new frame time.</summary>
    public static float Smooth(float smoothed, float frameSeconds) => smoothed + (frameSeconds - smoothed) * 0.1f;

    public static string Format(float smoothed) => string.Format("{0:n0} fps", smoothed <= 0 ? 0 : MathF.Round(1f / smoothed));

    protected override void Update(float deltaSeconds)
    {
        m_DeltaTime = Smooth(m_DeltaTime, Root?.UnscaledFrameSeconds ?? deltaSeconds);
        Content = Format(m_DeltaTime);
    }
}

/*
 * Shows the learner's XP total beside a star and animates the number when the total changes.
 * Enabling subscribes to the XP event and loads the stored total without animation; only the event
 * handler adds the pop, and disabling ends the subscription.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Tweens;

namespace Parley.Desktop.UI.Widgets;

/// <summary>The learner's XP total; a change pops the number.</summary>
public sealed class RewardXPInfo : Widget
{
    private readonly Label m_XPScoreText;
    private readonly GameServices m_Services;

    /// <param name="services">The game's services: the learner's XP total and its changes.</param>
    public RewardXPInfo(GameServices services, string name = "RewardXPInfo")
        : base(name)
    {
        m_Services = services;
        Layout = StackLayout.Horizontal;
        FitWidth = true;
        Size = new Vector2(0, 40);
        Spacing = 8;
        Add(new IconView(name + "Icon", IconKind.Star, Palette.Orange, 32) { VerticalAlign = Align.Center });
        m_XPScoreText = Add(new Label(name + "Score", "0", Theme.HeadingSize) { Bold = true, Color = Palette.Orange, Wrap = false, FitWidth = true, VerticalAlign = Align.Center });
    }

    public Label XPScoreText => m_XPScoreText;

    protected override void OnEnable()
    {
        m_Services.Events.OnXPScoreChanged += OnXPScoreChangedHandler;
        RefreshScores();
    }

    protected override void OnDisable() => m_Services.Events.OnXPScoreChanged -= OnXPScoreChangedHandler;

    public void RefreshScores() => ApplyXPScore(m_Services.Learner.LoadXPScore());

    public void ApplyXPScore(int score) => m_XPScoreText.Content = score.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void OnXPScoreChangedHandler(int score)
    {
        ApplyXPScore(score);
        // The tween takes the label's current scale as its start, so the scale is reset first;
        // otherwise a change after a finished pop would run from 1.2 to 1.2 and show no movement.
        // TweenScale also stops a scale tween still running on this label.
        m_XPScoreText.Scale = 1f;
        m_XPScoreText.TweenScale(1.2f, 0.5f, EaseKind.OutBack);
    }
}

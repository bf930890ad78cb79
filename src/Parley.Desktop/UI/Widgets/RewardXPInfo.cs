/*
 * Shows the XP total beside a star and animates the number when it changes. Enabling subscribes
 * and then writes the saved total through ApplyXPScore, without animation. An XP event goes
 * through OnXPScoreChangedHandler, which writes the number by the same method and then starts the
 * pop.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Game.Events;
using Parley.Core.Game.Persistence;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Tweens;

namespace Parley.Desktop.UI.Widgets;

/// <summary>The learner's XP total; a change pops the number.</summary>
public sealed class RewardXPInfo : Widget
{
    private readonly Label m_XPScoreText;

    public RewardXPInfo(string name = "RewardXPInfo")
        : base(name)
    {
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
        EventManager.OnXPScoreChanged += OnXPScoreChangedHandler;
        // Loads the total directly instead of calling the handler, so showing the widget does not
        // look like a new award.
        RefreshScores();
    }

    protected override void OnDisable() => EventManager.OnXPScoreChanged -= OnXPScoreChangedHandler;

    public void RefreshScores() => ApplyXPScore(UserSettings.LoadXPScore());

    public void ApplyXPScore(int score) => m_XPScoreText.Content = score.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void OnXPScoreChangedHandler(int score)
    {
        ApplyXPScore(score);
        // Back to normal size first: an earlier pop may have left the label enlarged, and the new
        // one would then have little or no distance to grow.
        m_XPScoreText.Scale = 1f;
        m_XPScoreText.TweenScale(1.2f, 0.5f, EaseKind.OutBack);
    }
}

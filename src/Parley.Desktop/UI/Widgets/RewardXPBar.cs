/*
 * Shows a level number, an XP total and a bar for the progress through that level. The constructor
 * builds the children with starting values; enabling subscribes to the XP event and loads the
 * stored total. Both routes end in ShowXPScore, which writes all three parts together. The test
 * button awards its XP through the services and does not touch the labels or the bar itself.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Core.Game.Rewards;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Widgets;

/// <summary>
/// Level badge, XP bar and total: the bar fills with the share of the current level's XP range
/// reached. A development build adds a "+12 XP" test button.
/// </summary>
public sealed class RewardXPBar : Widget
{
    private readonly Label m_XPScoreText;
    private readonly Label m_LevelText;
    private readonly ImageView m_XPSlider;
    private readonly Button m_AddRewardButton;
    private readonly GameServices m_Services;

    /// <param name="services">The game's services: the learner's XP total, its changes, and the development build's "+12" button.</param>
    public RewardXPBar(GameServices services, string name = "RewardXPBar")
        : base(name)
    {
        m_Services = services;
        Layout = StackLayout.Horizontal;
        Size = new Vector2(320, 44);
        Spacing = 10;
        var badge = Add(new Panel(name + "LevelBadge") { Fill = Palette.Orange, Radius = 20, Size = new Vector2(40, 40), VerticalAlign = Align.Center });
        m_LevelText = badge.Add(new Label(name + "Level", "0", Theme.BodySize) { Bold = true, Color = Palette.White, Wrap = false, Align = TextAlign.Center, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Center });
        var column = Add(new Widget(name + "Column") { Layout = StackLayout.Vertical, Flex = 1, FitHeight = true, Spacing = 4, VerticalAlign = Align.Center });
        m_XPScoreText = column.Add(new Label(name + "Score", "0 XP", Theme.CaptionSize) { Bold = true, Color = Palette.DarkGray, Wrap = false });
        var track = column.Add(new Panel(name + "Track") { Fill = Palette.DisableForeground, Radius = 7, Size = new Vector2(0, 14), HorizontalAlign = Align.Stretch });
        m_XPSlider = track.Add(new ImageView(name + "Fill") { Placeholder = Palette.Orange, Radius = 7, FillAmount = 0, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        m_AddRewardButton = Add(new Button(name + "AddReward", "+12", ButtonStyle.Secondary) { Size = new Vector2(64, 36), Padding = new Thickness(4, 0), VerticalAlign = Align.Center });
        m_AddRewardButton.Label.FontSize = Theme.CaptionSize;
        m_AddRewardButton.Action = () => services.AddXP(12);
        m_AddRewardButton.Active = services.IsDevelopmentBuild;
    }

    public Label XPScoreText => m_XPScoreText;

    public Label LevelText => m_LevelText;

    public ImageView XPSlider => m_XPSlider;

    public Button AddRewardButton => m_AddRewardButton;

    /// <summary>The bar's fill for a total within a level: (score − LevelXP) / (NextLevelXP − LevelXP).</summary>
    public static float FillFor(int score, Level level)
        => level.NextLevelXP == level.LevelXP ? 1f : (score - level.LevelXP) / (float)(level.NextLevelXP - level.LevelXP);

    protected override void OnEnable()
    {
        m_AddRewardButton.Active = m_Services.IsDevelopmentBuild;
        m_Services.Events.OnXPScoreChanged += ShowXPScore;
        RefreshScores();
    }

    /// <summary>
    /// Removes the same handler that OnEnable added; without this the event would keep a reference
    /// to the bar, and each further enable would add a second call per change.
    /// </summary>
    protected override void OnDisable() => m_Services.Events.OnXPScoreChanged -= ShowXPScore;

    public void RefreshScores() => ShowXPScore(m_Services.Learner.LoadXPScore());

    public void ShowXPScore(int score)
    {
        // The level is looked up from the stored total, while the text and the fill use the
        // argument, so the three parts agree only when score is the total already stored.
        var level = RewardSystem.GetLevel(m_Services.Learner.LoadXPScore());
        if (level is null)
        {
            // Without a level there is no range to measure against, so the badge, the text and the
            // fill all keep their previous values.
            return;
        }

        m_LevelText.Content = level.LevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_XPScoreText.Content = score.ToString(System.Globalization.CultureInfo.InvariantCulture) + " XP";
        // For a level running from 100 to 300 XP, a score of 150 gives 50 / 200 = 0.25. FillFor
        // returns 1 when both limits are equal, which avoids dividing by zero, and it does not
        // clamp a score outside the range.
        m_XPSlider.FillAmount = FillFor(score, level);
    }
}

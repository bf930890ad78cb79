/*
 * Shows the learner's power total as an icon beside a number and keeps that number current while
 * the widget is enabled. Enabling subscribes to the power event and then loads the stored total;
 * later events write the value they carry straight to the label, and disabling ends the
 * subscription.
 */
using Microsoft.Xna.Framework;
using Parley.Core.Composition;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Widgets;

/// <summary>The learner's power value.</summary>
public sealed class RewardPowerInfo : Widget
{
    private readonly Label m_ValueText;
    private readonly GameServices m_Services;

    /// <param name="services">The game's services: the learner's power total and its changes.</param>
    public RewardPowerInfo(GameServices services, string name = "RewardPowerInfo")
        : base(name)
    {
        m_Services = services;
        Layout = StackLayout.Horizontal;
        FitWidth = true;
        Size = new Vector2(0, 40);
        Spacing = 8;
        Add(new IconView(name + "Icon", IconKind.Power, Palette.Purple, 32) { VerticalAlign = Align.Center });
        m_ValueText = Add(new Label(name + "Value", "0", Theme.HeadingSize) { Bold = true, Color = Palette.DarkPurple, Wrap = false, FitWidth = true, VerticalAlign = Align.Center });
    }

    public Label ValueText => m_ValueText;

    protected override void OnEnable()
    {
        m_Services.Events.OnPowerValueChanged += ApplyPowerValue;
        // Changes raised while the widget was disabled did not reach it, so the stored total is
        // read again on every enable; before the first one the label holds its initial "0".
        RefreshScores();
    }

    protected override void OnDisable() => m_Services.Events.OnPowerValueChanged -= ApplyPowerValue;

    public void RefreshScores() => ApplyPowerValue(m_Services.Learner.LoadPowerValue());

    public void ApplyPowerValue(int value) => m_ValueText.Content = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

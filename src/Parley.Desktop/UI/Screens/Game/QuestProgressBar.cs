/*
 * Displays progress as a bar and a percentage that are updated together. SetAt jumps to a fraction
 * from 0 to 1, while AnimateTo takes a whole percentage and lets the bar grow towards it.
 */
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Tweens;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>The quest's completion: a rounded track whose green fill grows, and the percentage beside it.</summary>
public sealed class QuestProgressBar : Widget
{
    public const float FillSeconds = 0.5f;

    public QuestProgressBar(string name = "QuestProgress")
        : base(name)
    {
        Layout = StackLayout.Horizontal;
        Spacing = 12;
        Size = new Vector2(0, 28);
        // Padding of 3 inside a height of 20 leaves 14 for the fill, whose radius of 7 then gives
        // fully rounded ends.
        var track = Add(new Panel(name + "Track") { Fill = Palette.DisableForeground, Radius = 10, Flex = 1, Size = new Vector2(0, 20), VerticalAlign = Align.Center, Padding = new Thickness(3) });
        Fill = track.Add(new ImageView(name + "Fill") { Placeholder = Palette.Green, Radius = 7, FillAmount = 0, HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch });
        Percent = Add(new Label(name + "Percent", "0%", Theme.BodySize) { Bold = true, Wrap = false, Color = Palette.DarkGreen, Size = new Vector2(64, 0), Align = TextAlign.Right, VerticalAlign = Align.Center });
    }

    public ImageView Fill { get; }

    public Label Percent { get; }

    public void SetAt(float amount)
    {
        // A tween still running would overwrite the amount set next.
        this.Fill.KillTweens();
        Fill.FillAmount = amount;
        Percent.Content = Math.Round(amount * 100) + "%";
    }

    public Tween AnimateTo(int percent)
    {
        // Clamped first, so 130 becomes 1 and "100%"; dividing by 100f keeps the fraction. The
        // label shows the final value at once, ahead of the fill.
        var amount = Math.Clamp(percent, 0, 100) / 100f;
        Percent.Content = Math.Clamp(percent, 0, 100) + "%";
        return Fill.TweenFill(amount, FillSeconds);
    }
}

/*
 * Shows one objective as a marker and a text side by side, with both markers built up front and
 * SetContent choosing which is active. The toggle only displays progress, since it cannot be
 * operated by the user.
 */
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Popups;

/// <summary>One objective row: a check toggle or a plain bullet, and the objective's text.</summary>
public sealed class ObjectiveItem : Widget
{
    public ObjectiveItem(string name)
        : base(name)
    {
        Layout = StackLayout.Horizontal;
        FitHeight = true;
        Spacing = 12;
        HorizontalAlign = Align.Stretch;
        Check = Add(new Toggle(name + "Check") { Interactable = false, VerticalAlign = Align.Start });
        Bullet = Add(new IconView(name + "Bullet", IconKind.Star, Palette.Orange, 28) { Active = false });
        TextLabel = Add(new Label(name + "Text", "", Theme.BodySize) { Flex = 1, VerticalAlign = Align.Center });
    }

    public Toggle Check { get; }

    public IconView Bullet { get; }

    public Label TextLabel { get; }

    /// <summary>
    /// The text is measured 44 narrower than the row, leaving room for the marker: at 300 available
    /// it gets 256. Short texts still give a height of 32.
    /// </summary>
    public override Vector2 Measure(float availableWidth)
        => new(Size.X, MathF.Max(32, TextLabel.Measure(availableWidth - 44).Y));

    public void SetContent(string objective, bool isDone, bool showCheckbox)
    {
        // The done state is stored even when the bullet is shown, where it stays unseen.
        Check.SetIsOnWithoutNotify(isDone);
        TextLabel.Content = objective;
        Check.Active = showCheckbox;
        Bullet.Active = !showCheckbox;
    }

    /// <summary>
    /// Leaves the choice between toggle and bullet as it was.
    /// </summary>
    public void ClearContent()
    {
        Check.SetIsOnWithoutNotify(false);
        TextLabel.Content = string.Empty;
    }
}

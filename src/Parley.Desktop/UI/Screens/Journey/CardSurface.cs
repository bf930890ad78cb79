using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Journey;

/// <summary>
/// A tappable card: a white rounded face on a soft shadow that lifts a little under the pointer and
/// sinks while pressed. Its children are the card's content.
/// </summary>
public class CardSurface : Button
{
    public CardSurface(string name)
        : base(name, string.Empty, ButtonStyle.Plain)
    {
        Label.Active = false;
        Padding = new Thickness(0);
        HorizontalAlign = Align.Stretch;
        VerticalAlign = Align.Stretch;
    }

    public Color Face { get; set; } = Palette.White;

    public float Radius { get; set; } = Theme.CardRadius;

    public override void Draw(UiRenderer renderer)
    {
        var hovered = IsEnabled && Root is { } root && ScaledBounds.Contains(root.PointerPosition);
        var lift = IsPressed ? 0f : hovered ? 1f : 0.6f;
        renderer.Shadow(Bounds, Theme.ShadowBlur + 6 * lift, Palette.Shadow * (0.10f + 0.08f * lift), 3 + 5 * lift);
        renderer.FillRoundedRect(Bounds, Radius, Face);
        if (Root?.Focused == this)
        {
            renderer.FillRoundedRect(Bounds.Inflate(3), Radius + 3, Palette.Blue * 0.25f);
            renderer.FillRoundedRect(Bounds, Radius, Face);
        }
    }
}

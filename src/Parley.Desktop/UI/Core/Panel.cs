using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Core;

/// <summary>A rectangle with optional rounded corners, fill, outline and soft shadow: cards, bars, backdrops.</summary>
public class Panel : Widget
{
    public Panel(string name)
        : base(name)
    {
    }

    public Color? Fill { get; set; }

    public float Radius { get; set; }

    public Color? Border { get; set; }

    public float BorderWidth { get; set; } = 2;

    public bool HasShadow { get; set; }

    public float ShadowAlpha { get; set; } = 0.14f;

    /// <summary>Blocks pointer input from reaching what lies under it (cards of a popup).</summary>
    public bool BlocksPointer { get; set; }

    public override bool HandlesPointer => BlocksPointer || base.HandlesPointer;

    public override void Draw(UiRenderer renderer)
    {
        if (HasShadow)
        {
            renderer.Shadow(Bounds, Theme.ShadowBlur, Palette.Shadow * ShadowAlpha);
        }

        if (Fill is { } fill)
        {
            if (Border is { } border)
            {
                renderer.FillRoundedRect(Bounds, Radius, fill, border, BorderWidth);
            }
            else
            {
                renderer.FillRoundedRect(Bounds, Radius, fill);
            }
        }
    }
}

using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>A light bulb drawn from shapes: the hint's symbol (the font has no emoji).</summary>
public sealed class BulbIcon : Widget
{
    public BulbIcon(string name, Color color, float size)
        : base(name)
    {
        Color = color;
        Size = new Vector2(size, size);
    }

    public Color Color { get; set; }

    /// <summary>Draw a disc behind the bulb in <see cref="Color"/> and the bulb in white.</summary>
    public bool Disc { get; set; }

    public override void Draw(UiRenderer renderer)
    {
        var centre = Bounds.Center;
        var r = MathF.Min(Bounds.Width, Bounds.Height) / 2;
        var ink = Color;
        if (Disc)
        {
            renderer.FillCircle(centre, r, Color);
            ink = Palette.White;
            r *= 0.8f;
        }

        var glass = new Vector2(centre.X, centre.Y - r * 0.2f);
        renderer.FillCircle(glass, r * 0.5f, ink);
        renderer.FillRoundedRect(new RectangleF(centre.X - r * 0.24f, glass.Y + r * 0.25f, r * 0.48f, r * 0.34f), r * 0.06f, ink);
        var band = Disc ? Color : Palette.White;
        renderer.FillRect(new RectangleF(centre.X - r * 0.24f, glass.Y + r * 0.5f, r * 0.48f, r * 0.06f), band);
        renderer.FillRoundedRect(new RectangleF(centre.X - r * 0.16f, glass.Y + r * 0.62f, r * 0.32f, r * 0.14f), r * 0.07f, ink);

        // A glint on the glass.
        renderer.FillCircle(new Vector2(glass.X - r * 0.18f, glass.Y - r * 0.16f), r * 0.1f, band * 0.8f);
    }
}

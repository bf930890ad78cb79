using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Core;

/// <summary>A picture: a sprite (cover-fitted or whole) or a flat colour, optionally filled only partly from the left.</summary>
public class ImageView : Widget
{
    public ImageView(string name, Sprite? sprite = null)
        : base(name)
    {
        Sprite = sprite;
    }

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Colour drawn when there is no sprite; none draws nothing.</summary>
    public Color? Placeholder { get; set; }

    public float Radius { get; set; }

    /// <summary>0…1: the part of the width drawn, from the left (bars).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>The flat colour behind the picture; with a radius its corners are rounded off in it.</summary>
    public Color? CornerMask { get; set; }

    /// <summary>Keep the picture whole inside the rectangle instead of covering it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Where the picture is drawn: inside the bounds at its own shape when the aspect is kept, else the bounds.</summary>
    public RectangleF DrawnRect
    {
        get
        {
            if (!PreserveAspect || Sprite?.Texture is not { } texture || texture.Width == 0 || texture.Height == 0)
            {
                return Bounds;
            }

            var scale = MathF.Min(Bounds.Width / texture.Width, Bounds.Height / texture.Height);
            var w = texture.Width * scale;
            var h = texture.Height * scale;
            return new RectangleF(Bounds.X + (Bounds.Width - w) / 2, Bounds.Y + (Bounds.Height - h) / 2, w, h);
        }
    }

    public override string? Text => null;

    public override void Draw(UiRenderer renderer)
    {
        var fill = Math.Clamp(FillAmount, 0f, 1f);
        var rect = Bounds;
        if (fill < 1f)
        {
            rect = rect with { Width = rect.Width * fill };
        }

        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        if (Sprite?.Texture is not { } texture)
        {
            if (Placeholder is { } placeholder)
            {
                renderer.FillRoundedRect(rect, Math.Min(Radius, rect.Width / 2), placeholder);
            }

            return;
        }

        if (PreserveAspect)
        {
            var scale = MathF.Min(Bounds.Width / texture.Width, Bounds.Height / texture.Height);
            var w = texture.Width * scale;
            var h = texture.Height * scale;
            renderer.DrawTexture(texture, new RectangleF(Bounds.X + (Bounds.Width - w) / 2, Bounds.Y + (Bounds.Height - h) / 2, w, h), Color);
            return;
        }

        // Cover: crop the texture to the rectangle's aspect.
        var targetAspect = Bounds.Width / Bounds.Height;
        var source = texture.Bounds;
        if (Sprite.Aspect > targetAspect)
        {
            var width = (int)(texture.Height * targetAspect);
            source = new Rectangle((texture.Width - width) / 2, 0, width, texture.Height);
        }
        else
        {
            var height = (int)(texture.Width / targetAspect);
            source = new Rectangle(0, (texture.Height - height) / 2, texture.Width, height);
        }

        if (fill < 1f)
        {
            source.Width = (int)(source.Width * fill);
        }

        renderer.DrawTexture(texture, rect, Color, source);
        if (CornerMask is { } mask && Radius > 0)
        {
            renderer.MaskCorners(rect, Radius, mask);
        }
    }
}

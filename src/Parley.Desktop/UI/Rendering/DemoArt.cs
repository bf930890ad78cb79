using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Rendering;

/// <summary>
/// Pictures painted in code: the default hero art of the popups and the demo scenes, so every view
/// has a picture before the authored ones are assigned. Each is painted once, on a worker thread (through the
/// <see cref="SpriteLoader"/>, as authored pictures are decoded), and shows a few frames after it is asked for.
/// </summary>
public sealed class DemoArt
{
    private const int Width = 640;
    private const int Height = 320;

    private readonly SpriteLoader m_Sprites;

    public DemoArt(SpriteLoader sprites)
    {
        m_Sprites = sprites;
    }

    /// <summary>A landscape: sky in <paramref name="sky"/>, a sun, two rolling hills.</summary>
    public Sprite Landscape(string name, Color sky, Color hill, Color farHill)
        => m_Sprites.Paint(name, Width, Height, () => PaintLandscape(sky, hill, farHill))
           ?? throw new InvalidOperationException("Pictures are painted only with a graphics device.");

    private static Color[] PaintLandscape(Color sky, Color hill, Color farHill)
    {
        const int width = Width;
        const int height = Height;
        var data = new Color[width * height];
        var top = Color.Lerp(sky, Color.White, 0.15f);
        var bottom = Color.Lerp(sky, Color.White, 0.75f);
        var sun = new Vector2(width * 0.74f, height * 0.34f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var colour = Color.Lerp(top, bottom, y / (float)height);
                var sunDistance = Vector2.Distance(new Vector2(x, y), sun);
                if (sunDistance < 44)
                {
                    colour = Color.Lerp(colour, new Color(255, 226, 120), Math.Clamp(44.5f - sunDistance, 0, 1));
                }
                else if (sunDistance < 70)
                {
                    colour = Color.Lerp(colour, new Color(255, 240, 190), (70 - sunDistance) / 26f * 0.35f);
                }

                var far = height * 0.62f + MathF.Sin(x / 95f + 1.3f) * 26 + MathF.Sin(x / 37f) * 6;
                if (y > far)
                {
                    colour = Color.Lerp(colour, farHill, Math.Clamp(y - far, 0, 1));
                }

                var near = height * 0.76f + MathF.Sin(x / 130f + 4.2f) * 30;
                if (y > near)
                {
                    colour = Color.Lerp(colour, Color.Lerp(hill, Color.Black, (y - near) / height * 0.35f), Math.Clamp(y - near, 0, 1));
                }

                data[y * width + x] = colour;
            }
        }

        return data;
    }

    public Sprite DefaultHero() => Landscape("DefaultHero", Palette.Blue, Palette.DarkGreen, Palette.Green);

    public Sprite CityHero() => Landscape("CityHero", Palette.DarkBlue, Palette.DarkCyan, Palette.Blue);

    public Sprite SunsetHero() => Landscape("SunsetHero", Palette.Orange, Palette.DarkPurple, Palette.Purple);
}

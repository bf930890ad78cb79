/*
 * Paints landscape pictures pixel by pixel on the CPU and uploads each as a 640 by 320 texture
 * wrapped in a sprite. The hero methods only choose a name and three colours; Landscape does the
 * painting. Finished sprites stay in a dictionary shared by all calls on the instance, so the
 * pixel loop runs once per name.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Rendering;

/// <summary>
/// Pictures painted in code: the default hero art of the popups and the demo scenes, so every view
/// has a picture before the authored ones are assigned.
/// </summary>
public sealed class DemoArt
{
    private readonly GraphicsDevice m_Device;
    /// <summary>
    /// The name alone is the key: asking for a cached name with other colours returns the picture
    /// first painted.
    /// </summary>
    private readonly Dictionary<string, Sprite> m_Cache = [];

    public DemoArt(GraphicsDevice device)
    {
        m_Device = device;
    }

    /// <summary>A landscape: sky in <paramref name="sky"/>, a sun, two rolling hills.</summary>
    public Sprite Landscape(string name, Color sky, Color hill, Color farHill)
    {
        if (m_Cache.TryGetValue(name, out var cached))
        {
            return cached;
        }

        const int width = 640;
        const int height = 320;
        var data = new Color[width * height];
        var top = Color.Lerp(sky, Color.White, 0.15f);
        var bottom = Color.Lerp(sky, Color.White, 0.75f);
        var sun = new Vector2(width * 0.74f, height * 0.34f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Layers go on back to front, each blended over the colour so far: sky, sun, far
                // hill, near hill.
                var colour = Color.Lerp(top, bottom, y / (float)height);
                var sunDistance = Vector2.Distance(new Vector2(x, y), sun);
                if (sunDistance < 44)
                {
                    // Full strength up to 43.5 pixels from the centre, then fading to half at 44,
                    // which softens the disc's rim.
                    colour = Color.Lerp(colour, new Color(255, 226, 120), Math.Clamp(44.5f - sunDistance, 0, 1));
                }
                else if (sunDistance < 70)
                {
                    // The halo starts at 35% beside the disc (26 / 26 * 0.35) and reaches zero at
                    // 70 pixels.
                    colour = Color.Lerp(colour, new Color(255, 240, 190), (70 - sunDistance) / 26f * 0.35f);
                }

                // Ridge height for this column: two sine waves around y = 198.4, at most 32 pixels
                // up or down. Larger y is lower in the picture.
                var far = height * 0.62f + MathF.Sin(x / 95f + 1.3f) * 26 + MathF.Sin(x / 37f) * 6;
                if (y > far)
                {
                    colour = Color.Lerp(colour, farHill, Math.Clamp(y - far, 0, 1));
                }

                var near = height * 0.76f + MathF.Sin(x / 130f + 4.2f) * 30;
                if (y > near)
                {
                    // The hill darkens with depth below its ridge, by about 12% at most; the outer
                    // clamp blends the ridge's first pixel row.
                    colour = Color.Lerp(colour, Color.Lerp(hill, Color.Black, (y - near) / height * 0.35f), Math.Clamp(y - near, 0, 1));
                }

                data[y * width + x] = colour;
            }
        }

        var texture = new Texture2D(m_Device, width, height);
        texture.SetData(data);
        var sprite = new Sprite(name, texture);
        m_Cache[name] = sprite;
        return sprite;
    }

    public Sprite DefaultHero() => Landscape("DefaultHero", Palette.Blue, Palette.DarkGreen, Palette.Green);

    public Sprite CityHero() => Landscape("CityHero", Palette.DarkBlue, Palette.DarkCyan, Palette.Blue);

    public Sprite SunsetHero() => Landscape("SunsetHero", Palette.Orange, Palette.DarkPurple, Palette.Purple);
}

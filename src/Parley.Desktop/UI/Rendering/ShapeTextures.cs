using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Parley.Desktop.UI.Rendering;

/// <summary>Textures generated once for drawing: a pixel, an anti-aliased disc (rounded corners) and a soft disc (shadows).</summary>
public sealed class ShapeTextures : IDisposable
{
    public const int DiscSize = 128;

    public ShapeTextures(GraphicsDevice device)
    {
        Pixel = new Texture2D(device, 1, 1);
        Pixel.SetData([Color.White]);
        Disc = Generate(device, d => Math.Clamp(DiscSize / 2f - d + 0.5f, 0f, 1f));
        InverseDisc = Generate(device, d => Math.Clamp(d - DiscSize / 2f + 0.5f, 0f, 1f));
        SoftDisc = Generate(device, d =>
        {
            // Solid to half the radius, then a smooth fall to nothing at the edge.
            var t = Math.Clamp((d - DiscSize / 4f) / (DiscSize / 4f), 0f, 1f);
            return 1f - t * t * (3 - 2 * t);
        });
    }

    public Texture2D Pixel { get; }

    public Texture2D Disc { get; }

    public Texture2D SoftDisc { get; }

    /// <summary>Opaque outside the disc: corner masks that round off pictures on a flat card.</summary>
    public Texture2D InverseDisc { get; }

    private static Texture2D Generate(GraphicsDevice device, Func<float, float> alphaAtDistance)
    {
        var data = new Color[DiscSize * DiscSize];
        var centre = DiscSize / 2f;
        for (var y = 0; y < DiscSize; y++)
        {
            for (var x = 0; x < DiscSize; x++)
            {
                var dx = x + 0.5f - centre;
                var dy = y + 0.5f - centre;
                var alpha = alphaAtDistance(MathF.Sqrt(dx * dx + dy * dy));
                data[y * DiscSize + x] = Color.White * alpha;
            }
        }

        var texture = new Texture2D(device, DiscSize, DiscSize);
        texture.SetData(data);
        return texture;
    }

    public void Dispose()
    {
        Pixel.Dispose();
        Disc.Dispose();
        SoftDisc.Dispose();
        InverseDisc.Dispose();
    }
}

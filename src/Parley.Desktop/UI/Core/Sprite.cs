using Microsoft.Xna.Framework.Graphics;

namespace Parley.Desktop.UI.Core;

/// <summary>A named picture for image nodes (scene images, avatars, icons).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    public float Aspect => Texture.Height == 0 ? 1 : Texture.Width / (float)Texture.Height;

    /// <summary>Loads a PNG or JPEG with premultiplied alpha, as the sprite batch blends.</summary>
    public static Sprite Load(GraphicsDevice device, string name, Stream stream)
        => new(name, Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha));

    public override string ToString() => Name;
}

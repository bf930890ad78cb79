using Microsoft.Xna.Framework.Graphics;

namespace Parley.Desktop.UI.Core;

/// <summary>
/// A named picture for image nodes (scene images, avatars, icons). A sprite from the <see cref="SpriteLoader"/>
/// may still be decoding: it knows its size at once and gets its texture a few frames later.
/// </summary>
public sealed class Sprite
{
    private readonly int m_Width;
    private readonly int m_Height;

    public Sprite(string name, Texture2D texture)
        : this(name, texture.Width, texture.Height)
    {
        Texture = texture;
    }

    internal Sprite(string name, int width, int height)
    {
        Name = name;
        m_Width = width;
        m_Height = height;
    }

    public string Name { get; }

    /// <summary>None while the picture is still being decoded.</summary>
    public Texture2D? Texture { get; private set; }

    public bool IsReady => Texture is not null;

    public float Aspect => m_Height == 0 ? 1 : m_Width / (float)m_Height;

    internal void Arrive(Texture2D texture) => Texture = texture;

    /// <summary>Loads a PNG or JPEG with premultiplied alpha, as the sprite batch blends.</summary>
    public static Sprite Load(GraphicsDevice device, string name, Stream stream)
        => new(name, Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha));

    public override string ToString() => Name;
}

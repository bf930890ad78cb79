using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Rendering;

/// <summary>
/// Draws the UI in design units: one sprite batch whose matrix carries the UI scale (and a node's own
/// scale while it draws), rounded rectangles and shadows nine-sliced from generated discs, clipping
/// by scissor rectangles, and text laid out at the final pixel size so it stays crisp.
/// </summary>
public sealed class UiRenderer
{
    // One per renderer: a state object is bound to the graphics device that first used it.
    private readonly RasterizerState m_Scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    private readonly SpriteBatch m_Batch;
    private readonly Stack<Matrix> m_Transforms = new();
    private readonly Stack<Rectangle> m_Clips = new();
    private readonly Stack<Color> m_Tints = new();
    private bool m_Begun;
    private bool m_Hashing;
    private HashCode m_Hash;

    public UiRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        Device = device;
        Fonts = fonts;
        Shapes = new ShapeTextures(device);
        m_Batch = new SpriteBatch(device);
    }

    public GraphicsDevice Device { get; }

    public FontLibrary Fonts { get; }

    public ShapeTextures Shapes { get; }

    public float UiScale { get; private set; } = 1f;

    /// <summary>Design units to pixels, including the scales of the nodes being drawn.</summary>
    public float PixelScale => UiScale * (m_Transforms.Count == 0 ? 1f : m_Transforms.Peek().M11);

    public Color Tint => m_Tints.Count == 0 ? Color.White : m_Tints.Peek();

    /// <summary>
    /// Runs <paramref name="draw"/> without touching the GPU and returns a hash of everything it would have
    /// drawn: textures, rectangles, colours, clips and texts. Two frames with the same hash look the same,
    /// so the game can skip presenting a frame that would change nothing on screen.
    /// </summary>
    public int Fingerprint(Action draw)
    {
        m_Hashing = true;
        m_Hash = new HashCode();
        try
        {
            draw();
        }
        finally
        {
            m_Hashing = false;
            m_Begun = false;
        }

        return m_Hash.ToHashCode();
    }

    public void Begin(float uiScale)
    {
        UiScale = uiScale;
        m_Transforms.Clear();
        m_Clips.Clear();
        m_Tints.Clear();
        StartBatch();
    }

    public void End()
    {
        if (m_Begun && !m_Hashing)
        {
            m_Batch.End();
            m_Begun = false;
        }
    }

    public void PushTint(Color tint) => m_Tints.Push(Multiply(Tint, tint));

    public void PopTint() => m_Tints.Pop();

    /// <summary>Scales the following drawing about a design-unit point.</summary>
    public void PushScale(Vector2 centre, float scale)
    {
        var current = m_Transforms.Count == 0 ? Matrix.Identity : m_Transforms.Peek();
        var local = Matrix.CreateTranslation(-centre.X, -centre.Y, 0) * Matrix.CreateScale(scale) * Matrix.CreateTranslation(centre.X, centre.Y, 0);
        Flush();
        m_Transforms.Push(local * current);
        StartBatch();
    }

    public void PopScale()
    {
        Flush();
        m_Transforms.Pop();
        StartBatch();
    }

    /// <summary>Clips the following drawing to a design-unit rectangle (intersected with the current clip).</summary>
    public void PushClip(RectangleF rect)
    {
        var pixel = new Rectangle((int)MathF.Floor(rect.X * UiScale), (int)MathF.Floor(rect.Y * UiScale),
            (int)MathF.Ceiling(rect.Width * UiScale), (int)MathF.Ceiling(rect.Height * UiScale));
        if (m_Clips.Count > 0)
        {
            pixel = Rectangle.Intersect(pixel, m_Clips.Peek());
        }

        Flush();
        m_Clips.Push(pixel);
        StartBatch();
    }

    public void PopClip()
    {
        Flush();
        m_Clips.Pop();
        StartBatch();
    }

    public void FillRect(RectangleF rect, Color color)
        => Submit(Shapes.Pixel, ToVector(rect), null, Multiply(color, Tint), new Vector2(rect.Width, rect.Height));

    public void FillRoundedRect(RectangleF rect, float radius, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2);
        if (radius <= 0.5f)
        {
            FillRect(rect, color);
            return;
        }

        NineSlice(Shapes.Disc, rect, radius, Multiply(color, Tint));
    }

    /// <summary>A rounded rectangle with an outline of <paramref name="border"/> units.</summary>
    public void FillRoundedRect(RectangleF rect, float radius, Color fill, Color borderColor, float border)
    {
        FillRoundedRect(rect, radius, borderColor);
        FillRoundedRect(rect.Inflate(-border), MathF.Max(0, radius - border), fill);
    }

    /// <summary>A soft shadow under a rounded rectangle, <paramref name="blur"/> units wide.</summary>
    public void Shadow(RectangleF rect, float blur, Color color, float offsetY = 4)
    {
        var outer = rect.Inflate(blur).Offset(0, offsetY);
        NineSlice(Shapes.SoftDisc, outer, MathF.Min(blur * 2, MathF.Min(outer.Width, outer.Height) / 2), Multiply(color, Tint));
    }

    /// <summary>Covers the corners of <paramref name="rect"/> outside a radius with <paramref name="background"/>.</summary>
    public void MaskCorners(RectangleF rect, float radius, Color background)
    {
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2);
        if (radius <= 0.5f)
        {
            return;
        }

        var half = ShapeTextures.DiscSize / 2;
        var colour = Multiply(background, Tint);
        Piece(Shapes.InverseDisc, new Rectangle(0, 0, half, half), rect.X, rect.Y, radius, radius, colour);
        Piece(Shapes.InverseDisc, new Rectangle(half, 0, half, half), rect.Right - radius, rect.Y, radius, radius, colour);
        Piece(Shapes.InverseDisc, new Rectangle(0, half, half, half), rect.X, rect.Bottom - radius, radius, radius, colour);
        Piece(Shapes.InverseDisc, new Rectangle(half, half, half, half), rect.Right - radius, rect.Bottom - radius, radius, radius, colour);
    }

    public void FillCircle(Vector2 centre, float radius, Color color)
        => DrawTexture(Shapes.Disc, new RectangleF(centre.X - radius, centre.Y - radius, radius * 2, radius * 2), color);

    public void DrawTexture(Texture2D texture, RectangleF rect, Color color, Rectangle? source = null)
    {
        var src = source ?? texture.Bounds;
        var scale = new Vector2(rect.Width / src.Width, rect.Height / src.Height);
        Submit(texture, ToVector(rect), src, Multiply(color, Tint), scale);
    }

    /// <summary>Draws a rich-text layout built at <see cref="PixelScale"/>; <paramref name="position"/> in design units.</summary>
    public void DrawText(RichTextLayout layout, Vector2 position, Color color, float layoutPixelScale,
        TextHorizontalAlignment alignment = TextHorizontalAlignment.Left)
    {
        // Snap to whole pixels so glyphs are not resampled between texels.
        var snapped = new Vector2(MathF.Round(position.X * layoutPixelScale) / layoutPixelScale, MathF.Round(position.Y * layoutPixelScale) / layoutPixelScale);
        if (m_Hashing)
        {
            m_Hash.Add(layout.Text);
            m_Hash.Add(layout.Font);
            m_Hash.Add(layout.Width);
            m_Hash.Add(snapped);
            m_Hash.Add(Multiply(color, Tint));
            m_Hash.Add(layoutPixelScale);
            m_Hash.Add(alignment);
            return;
        }

        layout.Draw(m_Batch, snapped, Multiply(color, Tint), 0f, Vector2.Zero, new Vector2(1f / layoutPixelScale), 0f, alignment);
    }

    private void NineSlice(Texture2D texture, RectangleF rect, float corner, Color color)
    {
        var half = ShapeTextures.DiscSize / 2;
        var x0 = rect.X;
        var x1 = rect.X + corner;
        var x2 = rect.Right - corner;
        var y0 = rect.Y;
        var y1 = rect.Y + corner;
        var y2 = rect.Bottom - corner;
        var midW = MathF.Max(0, x2 - x1);
        var midH = MathF.Max(0, y2 - y1);

        // Corners.
        Piece(texture, new Rectangle(0, 0, half, half), x0, y0, corner, corner, color);
        Piece(texture, new Rectangle(half, 0, half, half), x2, y0, corner, corner, color);
        Piece(texture, new Rectangle(0, half, half, half), x0, y2, corner, corner, color);
        Piece(texture, new Rectangle(half, half, half, half), x2, y2, corner, corner, color);

        // Edges: one texel column or row of the disc stretched.
        Piece(texture, new Rectangle(half, 0, 1, half), x1, y0, midW, corner, color);
        Piece(texture, new Rectangle(half, half, 1, half), x1, y2, midW, corner, color);
        Piece(texture, new Rectangle(0, half, half, 1), x0, y1, corner, midH, color);
        Piece(texture, new Rectangle(half, half, half, 1), x2, y1, corner, midH, color);

        // Centre.
        Piece(texture, new Rectangle(half, half, 1, 1), x1, y1, midW, midH, color);
    }

    private void Piece(Texture2D texture, Rectangle source, float x, float y, float width, float height, Color color)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        Submit(texture, new Vector2(x, y), source, color, new Vector2(width / source.Width, height / source.Height));
    }

    private void Submit(Texture2D texture, Vector2 position, Rectangle? source, Color color, Vector2 scale)
    {
        if (m_Hashing)
        {
            m_Hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(texture));
            m_Hash.Add(position);
            m_Hash.Add(source);
            m_Hash.Add(color);
            m_Hash.Add(scale);
            return;
        }

        m_Batch.Draw(texture, position, source, color, 0, Vector2.Zero, scale, SpriteEffects.None, 0);
    }

    private static Vector2 ToVector(RectangleF rect) => new(rect.X, rect.Y);

    private static Color Multiply(Color a, Color b)
        => b == Color.White ? a : new Color(a.R * b.R / 255, a.G * b.G / 255, a.B * b.B / 255, a.A * b.A / 255);

    private void Flush()
    {
        if (m_Hashing)
        {
            m_Begun = false;
            return;
        }

        if (m_Begun)
        {
            m_Batch.End();
            m_Begun = false;
        }
    }

    private void StartBatch()
    {
        var matrix = (m_Transforms.Count == 0 ? Matrix.Identity : m_Transforms.Peek()) * Matrix.CreateScale(UiScale);
        if (m_Hashing)
        {
            m_Hash.Add(matrix);
            m_Hash.Add(m_Clips.Count > 0 ? m_Clips.Peek() : Rectangle.Empty);
            m_Begun = true;
            return;
        }

        if (m_Clips.Count > 0)
        {
            Device.ScissorRectangle = m_Clips.Peek();
            m_Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, m_Scissor, null, matrix);
        }
        else
        {
            m_Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, RasterizerState.CullNone, null, matrix);
        }

        m_Begun = true;
    }
}

using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Core;

/// <summary>
/// A clipped window onto taller or wider <see cref="Content"/>: scrolled by the wheel, by dragging
/// (which then does not count as a tap) and by <see cref="VerticalNormalizedPosition"/> (1 = top, 0 = bottom).
/// </summary>
public class ScrollView : Widget, IDragHandler
{
    private const float WheelStep = 60;
    /// <summary>
    /// Distance the content is moved up and left, kept between zero and MaxOffset on both axes.
    /// </summary>
    private Vector2 m_Offset;
    /// <summary>
    /// Includes the padding, because MaxOffset compares it with the full Bounds and not with the
    /// inner rectangle.
    /// </summary>
    private Vector2 m_ContentSize;

    public ScrollView(string name, bool vertical = true, bool horizontal = false)
        : base(name)
    {
        Vertical = vertical;
        Horizontal = horizontal;
        Content = base.Add(new Widget(name + "Content")
        {
            Layout = horizontal && !vertical ? StackLayout.Horizontal : StackLayout.Vertical,
            FitHeight = vertical,
            FitWidth = horizontal,
        });
    }

    public Widget Content { get; }

    public bool Vertical { get; set; }

    public bool Horizontal { get; set; }

    public override bool ClipsChildren => true;

    /// <summary>
    /// How far left and right of its bounds the children are still drawn (design units): room for the shadows of
    /// cards that stand at the edge. Only drawing reaches there; taps are still its own bounds'.
    /// </summary>
    public float ClipOverhang { get; set; }

    public override RectangleF ScaledClipBounds
    {
        get
        {
            var rect = ScaledBounds;
            var scale = Bounds.Width > 0 ? rect.Width / Bounds.Width : 1f;
            return new RectangleF(rect.X - ClipOverhang * scale, rect.Y, rect.Width + 2 * ClipOverhang * scale, rect.Height);
        }
    }

    public override bool HandlesPointer => false;

    public Vector2 MaxOffset => new(
        Math.Max(0, m_ContentSize.X - Bounds.Width),
        Math.Max(0, m_ContentSize.Y - Bounds.Height));

    public Vector2 Offset => m_Offset;

    /// <summary>Vertical position as a fraction: 1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxOffset.Y <= 0 ? 1 : 1 - m_Offset.Y / MaxOffset.Y;
        // Flipped because the offset grows downwards: with a MaxOffset of 600, a value of 0.25
        // gives an offset of 450.
        set => m_Offset.Y = Math.Clamp(1 - value, 0, 1) * MaxOffset.Y;
    }

    /// <summary>Horizontal position as a fraction: 0 at the left, 1 at the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => MaxOffset.X <= 0 ? 0 : m_Offset.X / MaxOffset.X;
        set => m_Offset.X = Math.Clamp(value, 0, 1) * MaxOffset.X;
    }

    public override void Arrange(RectangleF rect)
    {
        var inner = Padding.Shrink(rect);
        var measured = Content.Measure(inner.Width);
        // The content is at least as large as the view, so short content still fills it and leaves
        // nothing to scroll.
        var width = Horizontal ? Math.Max(measured.X, inner.Width) : inner.Width;
        var height = Vertical ? Math.Max(measured.Y, inner.Height) : inner.Height;
        m_ContentSize = new Vector2(width + Padding.Horizontal, height + Padding.Vertical);
        SetBounds(rect);
        // Needs the new content size and bounds set just above, since MaxOffset reads both. It
        // pulls the view back when content has shrunk or the view has grown.
        m_Offset = Vector2.Clamp(m_Offset, Vector2.Zero, MaxOffset);
        Content.Arrange(new RectangleF(inner.X - m_Offset.X, inner.Y - m_Offset.Y, width, height));
        foreach (var child in Children.Where(c => c != Content && c.Active))
        {
            // Other children are placed against the view itself, without the offset, so they stay
            // put while the content scrolls.
            ArrangeFree(child, rect);
        }
    }

    // Bounds of the view itself; the content is placed by hand.
    private void SetBounds(RectangleF rect) => ArrangeSelfOnly(rect);

    /// <summary>
    /// A positive delta moves towards the start. The horizontal axis gets the wheel only when there
    /// is nothing to scroll vertically, and false means that neither axis has room.
    /// </summary>
    public override bool OnScroll(float wheelDelta)
    {
        if (Vertical && MaxOffset.Y > 0)
        {
            m_Offset.Y = Math.Clamp(m_Offset.Y - wheelDelta * WheelStep, 0, MaxOffset.Y);
            return true;
        }

        if (Horizontal && MaxOffset.X > 0)
        {
            m_Offset.X = Math.Clamp(m_Offset.X - wheelDelta * WheelStep, 0, MaxOffset.X);
            return true;
        }

        return false;
    }

    public override void OnPointerDrag(Vector2 position, Vector2 delta)
    {
        if (Horizontal)
        {
            // Subtracting the delta makes the content follow the pointer.
            m_Offset.X = Math.Clamp(m_Offset.X - delta.X, 0, MaxOffset.X);
        }

        if (Vertical)
        {
            m_Offset.Y = Math.Clamp(m_Offset.Y - delta.Y, 0, MaxOffset.Y);
        }
    }

    public override void DrawOver(UiRenderer renderer)
    {
        if (Vertical && MaxOffset.Y > 0)
        {
            var track = Bounds.Height - 8;
            // The thumb shows the visible share of the content, but is at least 40 long. A view of
            // 400 over content of 1000 has a track of 392 and a thumb of about 157.
            var thumb = Math.Max(40, track * Bounds.Height / m_ContentSize.Y);
            var y = Bounds.Y + 4 + (track - thumb) * (1 - VerticalNormalizedPosition);
            renderer.FillRoundedRect(new RectangleF(Bounds.Right - 7, y, 4, thumb), 2, Palette.Gray * 0.5f);
        }
    }
}

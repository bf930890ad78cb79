/*
 * Holds the value types that widgets share for layout: alignment and stacking choices, margins,
 * and a float rectangle with its geometry. The structs are immutable, so each operation returns a
 * new rectangle.
 */
using Microsoft.Xna.Framework;

namespace Parley.Desktop.UI.Core;

public enum Align
{
    Start,
    Center,
    End,
    Stretch,
}

public enum StackLayout
{
    None,
    Vertical,
    Horizontal,
}

/// <summary>Inner margins of a node, in design units.</summary>
public readonly record struct Thickness(float Left, float Top, float Right, float Bottom)
{
    public Thickness(float all)
        : this(all, all, all, all)
    {
    }

    /// <summary>
    /// The first value goes to left and right, the second to top and bottom: (16, 0) pads only the
    /// sides.
    /// </summary>
    public Thickness(float horizontal, float vertical)
        : this(horizontal, vertical, horizontal, vertical)
    {
    }

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    /// <summary>
    /// Margins larger than the rectangle give a size of zero, never a negative one.
    /// </summary>
    public RectangleF Shrink(RectangleF rect)
        => new(rect.X + Left, rect.Y + Top, Math.Max(0, rect.Width - Horizontal), Math.Max(0, rect.Height - Vertical));
}

/// <summary>A rectangle in floating-point design units.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public Vector2 Location => new(X, Y);

    /// <summary>
    /// Right and bottom edges are excluded, so a point on the border of two touching rectangles
    /// belongs to just one.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    public RectangleF Intersect(RectangleF other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        // Rectangles that do not meet give an empty result: spans 0 to 10 and 20 to 30 yield x 20
        // and width 0, which contains no point.
        return new RectangleF(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    public RectangleF Inflate(float amount) => new(X - amount, Y - amount, Width + 2 * amount, Height + 2 * amount);

    public RectangleF Offset(float dx, float dy) => new(X + dx, Y + dy, Width, Height);
}

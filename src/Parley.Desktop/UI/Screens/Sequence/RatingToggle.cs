using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Sequence;

/// <summary>A like or dislike of the shown item: a pill with a thumb drawn in it, filled while on.</summary>
public sealed class RatingToggle : Toggle
{
    private readonly bool m_Liked;

    public RatingToggle(string name, bool liked)
        : base(name)
    {
        m_Liked = liked;
        Size = new Vector2(64, 44);
    }

    public override void Draw(UiRenderer renderer)
    {
        var accent = m_Liked ? Palette.DarkGreen : Palette.DarkOrange;
        var rect = Bounds;
        if (IsOn)
        {
            renderer.FillRoundedRect(rect, rect.Height / 2, accent);
        }
        else
        {
            renderer.FillRoundedRect(rect, rect.Height / 2, Palette.White, Palette.DisableBackground, 2);
        }

        var ink = IsOn ? Palette.White : accent;
        var c = rect.Center;
        var flip = m_Liked ? 1f : -1f;

        // A thumb: the fist as a rounded block, the thumb as a short bar up (or down).
        renderer.FillRoundedRect(new RectangleF(c.X - 6, c.Y - 7 * flip - (m_Liked ? 0 : 14), 16, 14), 4, ink);
        renderer.FillRoundedRect(new RectangleF(c.X - 12, c.Y - 6 * flip - (m_Liked ? 0 : 11), 5, 11), 2, ink);
        renderer.FillRoundedRect(new RectangleF(c.X - 3, c.Y - 16 * flip - (m_Liked ? 0 : 11), 6, 11), 3, ink);
    }
}

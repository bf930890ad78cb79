/*
 * Draws a small symbol from filled circles, rounded rectangles and font glyphs, scaled to the
 * widget's bounds. Draw takes the centre and half the shorter side of the bounds as its radius,
 * paints the disc if wanted, then picks the shapes by kind. Line-like symbols go through Stroke,
 * which lays circles along a segment, and kinds without a case of their own go through DrawGlyph
 * as a character. Later shapes cover earlier ones, so cut-outs are painted in a background colour
 * and the order of calls matters. Update only advances the clock that turns the loading ring.
 */
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Core;

/// <summary>
/// A kind without a case in Draw falls to the default branch and shows as "i", which is how Info
/// gets its symbol.
/// </summary>
public enum IconKind
{
    Info,
    Warning,
    Loading,
    Power,
    Check,
    Star,
    Close,
    Back,
    Speaker,
    Bookmark,
    Question,
    Hint,
    Plus,
    Settings,

    /// <summary>Two cards, the front one written on: what comes back to be recalled (the daily review).</summary>
    Cards,

    /// <summary>A briefcase: work.</summary>
    Briefcase,
}

/// <summary>A small symbol in a coloured disc, drawn from shapes and glyphs (no icon files needed).</summary>
public class IconView : Widget
{
    /// <summary>
    /// Seconds added up by Update for each kind, though only the Loading ring reads them.
    /// </summary>
    private float m_Spin;

    public IconView(string name, IconKind kind, Color color, float size = 40)
        : base(name)
    {
        Kind = kind;
        Color = color;
        Size = new Vector2(size, size);
    }

    /// <summary>
    /// Read afresh at each Draw, so a change shows the next time the icon is drawn.
    /// </summary>
    public IconKind Kind { get; set; }

    /// <summary>
    /// Fills the disc when there is one and the symbol is then white; without a disc it colours the
    /// symbol itself.
    /// </summary>
    public Color Color { get; set; }

    /// <summary>Draw the disc behind the symbol.</summary>
    public bool Disc { get; set; } = true;

    /// <summary>The colour of the symbol's cut-outs: the disc's, or the colour behind a symbol drawn without one.</summary>
    public Color? HoleColor { get; set; }

    protected override void Update(float deltaSeconds) => m_Spin += deltaSeconds;

    public override void Draw(UiRenderer renderer)
    {
        var centre = Bounds.Center;
        // Half the shorter side keeps the icon round in a rectangle that is not square: 60 × 40
        // gives 20. Nearly all offsets and widths below are fractions of this radius, with y
        // growing downwards.
        var radius = MathF.Min(Bounds.Width, Bounds.Height) / 2;
        var ink = Disc ? Palette.White : Color;
        // Loading has no disc behind it, because its dots are drawn in Color and would vanish on a
        // disc of the same colour.
        if (Disc && Kind != IconKind.Loading)
        {
            renderer.FillCircle(centre, radius, Color);
        }

        switch (Kind)
        {
            case IconKind.Loading:
                for (var i = 0; i < 8; i++)
                {
                    // Eight dots stand 45° apart and the ring turns 5 radians a second, a full
                    // turn in about 1.26 seconds.
                    var angle = i * MathF.PI / 4 + m_Spin * 5;
                    // Opacity climbs from 0.25 at dot 0 to 1 at dot 7, so the brightest dot leads
                    // the turn and the fainter ones trail it.
                    var alpha = 0.25f + 0.75f * (i / 7f);
                    renderer.FillCircle(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * 0.7f, radius * 0.14f, Color * alpha);
                }

                break;
            case IconKind.Check:
                // Both strokes share the point (-0.12, 0.32), so their round ends join into one
                // corner.
                Stroke(renderer, centre + new Vector2(-0.42f, 0.02f) * radius, centre + new Vector2(-0.12f, 0.32f) * radius, radius * 0.11f, ink);
                Stroke(renderer, centre + new Vector2(-0.12f, 0.32f) * radius, centre + new Vector2(0.45f, -0.3f) * radius, radius * 0.11f, ink);
                break;
            case IconKind.Star:
                Toggle.DrawStar(renderer, centre, radius * 0.7f, ink);
                break;
            case IconKind.Close:
                Stroke(renderer, centre + new Vector2(-0.3f, -0.3f) * radius, centre + new Vector2(0.3f, 0.3f) * radius, radius * 0.09f, ink);
                Stroke(renderer, centre + new Vector2(0.3f, -0.3f) * radius, centre + new Vector2(-0.3f, 0.3f) * radius, radius * 0.09f, ink);
                break;
            case IconKind.Back:
                Stroke(renderer, centre + new Vector2(0.15f, -0.35f) * radius, centre + new Vector2(-0.2f, 0f) * radius, radius * 0.1f, ink);
                Stroke(renderer, centre + new Vector2(-0.2f, 0f) * radius, centre + new Vector2(0.15f, 0.35f) * radius, radius * 0.1f, ink);
                break;
            case IconKind.Plus:
                Stroke(renderer, centre + new Vector2(0, -0.4f) * radius, centre + new Vector2(0, 0.4f) * radius, radius * 0.1f, ink);
                Stroke(renderer, centre + new Vector2(-0.4f, 0) * radius, centre + new Vector2(0.4f, 0) * radius, radius * 0.1f, ink);
                break;
            case IconKind.Power:
                // Three strokes joined end to end form a zigzag bolt that looks the same turned by
                // half a circle.
                Stroke(renderer, centre + new Vector2(0.12f, -0.5f) * radius, centre + new Vector2(-0.2f, 0.05f) * radius, radius * 0.1f, ink);
                Stroke(renderer, centre + new Vector2(-0.2f, 0.05f) * radius, centre + new Vector2(0.2f, -0.05f) * radius, radius * 0.1f, ink);
                Stroke(renderer, centre + new Vector2(0.2f, -0.05f) * radius, centre + new Vector2(-0.12f, 0.5f) * radius, radius * 0.1f, ink);
                break;
            case IconKind.Speaker:
                // The box is the speaker's body; the next three strokes outline its cone and the
                // last, separate one is the sound bar.
                renderer.FillRoundedRect(new RectangleF(centre.X - radius * 0.45f, centre.Y - radius * 0.18f, radius * 0.3f, radius * 0.36f), 2, ink);
                Stroke(renderer, centre + new Vector2(-0.2f, -0.2f) * radius, centre + new Vector2(0.1f, -0.45f) * radius, radius * 0.08f, ink);
                Stroke(renderer, centre + new Vector2(0.1f, -0.45f) * radius, centre + new Vector2(0.1f, 0.45f) * radius, radius * 0.08f, ink);
                Stroke(renderer, centre + new Vector2(0.1f, 0.45f) * radius, centre + new Vector2(-0.2f, 0.2f) * radius, radius * 0.08f, ink);
                Stroke(renderer, centre + new Vector2(0.3f, -0.2f) * radius, centre + new Vector2(0.3f, 0.2f) * radius, radius * 0.07f, ink);
                break;
            case IconKind.Settings:
                // A cog: teeth around a wheel with a hole of the disc's colour.
                for (var i = 0; i < 8; i++)
                {
                    var angle = i * MathF.PI / 4;
                    // Teeth centred at 0.46 with radius 0.13 reach out to 0.59, so they stick out
                    // 0.17 past the wheel of 0.42 drawn over their inner parts.
                    renderer.FillCircle(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * 0.46f, radius * 0.13f, ink);
                }

                renderer.FillCircle(centre, radius * 0.42f, ink);
                renderer.FillCircle(centre, radius * 0.17f, Disc ? Color : Palette.White);
                break;
            case IconKind.Cards:
            {
                // An explicit HoleColor wins, then the disc's colour, then white. Cut-outs are
                // painted rather than transparent, so without a disc on a background that isn't
                // white HoleColor must be set to match it.
                var hole = HoleColor ?? (Disc ? Color : Palette.White);
                // The card behind, then the front card, kept apart by a rim of the background, with two written lines.
                renderer.FillRoundedRect(new RectangleF(centre.X - radius * 0.25f, centre.Y - radius * 0.85f, radius, radius * 1.3f), 3, Color.Lerp(hole, ink, 0.65f));
                var front = new RectangleF(centre.X - radius * 0.75f, centre.Y - radius * 0.5f, radius, radius * 1.3f);
                // Grown by 0.12 of the radius on each side, hence 0.24 in width and height. It has
                // to come after the back card and before the front one to cut the gap between
                // them.
                renderer.FillRoundedRect(new RectangleF(front.X - radius * 0.12f, front.Y - radius * 0.12f, front.Width + radius * 0.24f, front.Height + radius * 0.24f), 4, hole);
                renderer.FillRoundedRect(front, 3, ink);
                renderer.FillRect(new RectangleF(front.X + radius * 0.18f, front.Y + radius * 0.35f, front.Width - radius * 0.36f, radius * 0.13f), hole);
                // Inset by the same 0.18 on the left but only 0.5 of the radius wide against 0.64
                // above, like a shorter last line.
                renderer.FillRect(new RectangleF(front.X + radius * 0.18f, front.Y + radius * 0.7f, front.Width - radius * 0.5f, radius * 0.13f), hole);
                break;
            }

            case IconKind.Briefcase:
            {
                var hole = HoleColor ?? (Disc ? Color : Palette.White);
                // The handle: a ring above the case; then the case with its clasp band.
                renderer.FillRoundedRect(new RectangleF(centre.X - radius * 0.38f, centre.Y - radius * 0.78f, radius * 0.76f, radius * 0.5f), 4, ink);
                // Leaves handle sides 0.16 of the radius thick. The hole runs down to -0.22, past
                // the handle's end at -0.28, and the case drawn next from -0.4 covers both lower
                // ends.
                renderer.FillRoundedRect(new RectangleF(centre.X - radius * 0.22f, centre.Y - radius * 0.62f, radius * 0.44f, radius * 0.4f), 2, hole);
                renderer.FillRoundedRect(new RectangleF(centre.X - radius * 0.85f, centre.Y - radius * 0.4f, radius * 1.7f, radius * 1.15f), 4, ink);
                renderer.FillRect(new RectangleF(centre.X - radius * 0.85f, centre.Y + radius * 0.02f, radius * 1.7f, radius * 0.12f), hole);
                // Painted in ink over the band, so the clasp interrupts it in the middle.
                renderer.FillRoundedRect(new RectangleF(centre.X - radius * 0.16f, centre.Y - radius * 0.08f, radius * 0.32f, radius * 0.28f), 2, ink);
                break;
            }

            case IconKind.Bookmark:
                renderer.FillRoundedRect(new RectangleF(centre.X - radius * 0.3f, centre.Y - radius * 0.45f, radius * 0.6f, radius * 0.8f), 3, ink);
                break;
            default:
                var glyph = Kind switch
                {
                    IconKind.Warning => "!",
                    IconKind.Question => "?",
                    IconKind.Hint => "💡",
                    _ => "i",
                };
                DrawGlyph(renderer, glyph, centre, radius * 1.1f, ink);
                break;
        }
    }

    /// <summary>
    /// Draws a line with round ends as overlapping circles. The width is each circle's radius, so
    /// the line comes out twice as thick.
    /// </summary>
    private static void Stroke(UiRenderer renderer, Vector2 from, Vector2 to, float width, Color color)
    {
        // Circles stand about half their radius apart, never aiming for less than 0.5 units. A
        // Plus bar at size 40 is 16 long with width 2, giving 16 steps and 17 circles. The minimum
        // of 2 keeps the division below valid when both ends coincide.
        var steps = (int)MathF.Max(2, Vector2.Distance(from, to) / MathF.Max(0.5f, width * 0.5f));
        for (var i = 0; i <= steps; i++)
        {
            renderer.FillCircle(Vector2.Lerp(from, to, i / (float)steps), width, color);
        }
    }

    private static void DrawGlyph(UiRenderer renderer, string glyph, Vector2 centre, float size, Color color)
    {
        // The font is fetched at its size in pixels for sharp text, so the measured size is
        // divided by the same scale to centre it in the units of the bounds.
        var font = renderer.Fonts.Get(size * renderer.PixelScale, bold: true);
        var measured = font.MeasureString(glyph) / renderer.PixelScale;
        var layout = new FontStashSharp.RichText.RichTextLayout { Font = font, Text = glyph };
        renderer.DrawText(layout, new Vector2(centre.X - measured.X / 2, centre.Y - measured.Y / 2), color, renderer.PixelScale);
    }
}

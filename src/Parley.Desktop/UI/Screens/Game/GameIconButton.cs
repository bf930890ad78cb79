/*
 * Builds a round button out of child widgets: an icon, a drawn bulb that takes its place for the
 * hint kind, and a badge disc holding a label. The constructor assembles them once; after that
 * SetBadge changes the badge's text and visibility, while Draw recolours the children from the
 * button's enabled state.
 */
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>A round icon button for the corners of the conversation screen, with an optional count badge.</summary>
public sealed class GameIconButton : Button
{
    private readonly Panel m_BadgeDisc;

    public GameIconButton(string name, IconKind kind, Color accent, float size = 56)
        : base(name, "", ButtonStyle.Icon)
    {
        Accent = accent;
        Size = new Vector2(size, size);
        Padding = new Thickness(0);
        Icon = Add(new IconView(name + "Icon", kind, accent, size * 0.62f)
        {
            Disc = false,
            HorizontalAlign = Align.Center,
            VerticalAlign = Align.Center,
        });
        if (kind == IconKind.Hint)
        {
            // The font has no bulb glyph: draw one instead.
            Icon.Active = false;
            Bulb = Add(new BulbIcon(name + "Bulb", accent, size * 0.7f) { HorizontalAlign = Align.Center, VerticalAlign = Align.Center });
        }

        // The radius is half the 26-unit side, so the panel comes out as a circle; change the two
        // together.
        m_BadgeDisc = Add(new Panel(name + "BadgeDisc")
        {
            Fill = Palette.Orange,
            Radius = 13,
            Size = new Vector2(26, 26),
            HorizontalAlign = Align.End,
            VerticalAlign = Align.Start,
            Position = new Vector2(8, -8),
            Active = false,
        });
        Badge = m_BadgeDisc.Add(new Label(name + "Badge", "", Theme.CaptionSize)
        {
            Bold = true,
            Wrap = false,
            Align = TextAlign.Center,
            Color = Palette.White,
            HorizontalAlign = Align.Stretch,
            VerticalAlign = Align.Center,
        });
    }

    public IconView Icon { get; }

    /// <summary>
    /// Null for every kind but Hint.
    /// </summary>
    public BulbIcon? Bulb { get; }

    /// <summary>A small number on the top-right edge (remaining hints); hidden when empty.</summary>
    public Label Badge { get; }

    public void SetBadge(string? text)
    {
        Badge.Content = text ?? string.Empty;
        // Null and empty text both hide the disc, but "0" still shows.
        m_BadgeDisc.Active = !string.IsNullOrEmpty(text);
    }

    public override void Draw(UiRenderer renderer)
    {
        base.Draw(renderer);
        // Set again on each draw, so a colour given to Icon elsewhere is overwritten; change
        // Accent instead. The hidden Icon of a hint button still supplies the bulb's colour.
        Icon.Color = IsEnabled ? Accent : Palette.Gray;
        if (Bulb is not null)
        {
            Bulb.Color = Icon.Color;
        }
        m_BadgeDisc.Fill = IsEnabled ? Palette.Orange : Palette.Gray;
    }
}

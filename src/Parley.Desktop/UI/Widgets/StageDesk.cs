using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Widgets;

/// <summary>
/// The furniture the characters stand or sit behind: drawn across the row of characters, over the foot of their
/// pictures, so that they are in the room instead of ending flat in mid-air. It is the scene's own picture of it
/// (<see cref="Art"/>: a strip of the left end, a middle repeated across and the right end); a scene without one
/// gets a plain counter. The furniture stands on the stage's floor; the characters' names (and their bars) are
/// drawn over its front, each on a plate. The conversation's stage places it across its row; a character shown on
/// its own (the feedback) carries one of its own.
/// </summary>
public sealed class StageDesk : Widget
{
    /// <summary>How much of a character's picture the counter hides, from its foot (the picture ends at the waist).</summary>
    public const float CoveredShare = 0.16f;

    // The strip's parts as shares of its picture: the two ends, the middle between them, and the clear band
    // above the counter's top where small things stand on it (the content pipeline draws it so).
    public const float ArtEndShare = 120f / 400f;
    public const float ArtTopShare = 60f / 220f;

    private static readonly Microsoft.Xna.Framework.Color s_Top = Palette.FromHex("E2C29B");
    private static readonly Microsoft.Xna.Framework.Color s_Front = Palette.FromHex("C49A6C");
    private static readonly Microsoft.Xna.Framework.Color s_Edge = Palette.FromHex("A87D52");

    public StageDesk(string name = "StageDesk")
        : base(name)
    {
        IsSolid = false;
    }

    /// <summary>The scene's picture of the furniture; null or still decoding: the plain counter.</summary>
    public Sprite? Art { get; set; }

    /// <summary>The characters' names and bars, drawn over the furniture's front (the stage hands them over).</summary>
    public IReadOnlyList<(Label Name, Widget Bar)> Plates
    {
        get => m_Plates;
        set
        {
            m_Plates = value;
            m_TextExtents.Clear();
        }
    }

    private IReadOnlyList<(Label Name, Widget Bar)> m_Plates = [];

    // Where each name's text runs, found again only when the name or its place changes (not every frame).
    private readonly Dictionary<Label, (string Content, RectangleF Bounds, float Left, float Right)> m_TextExtents = [];

    /// <summary>Whether the scene's picture is what is drawn.</summary>
    public bool DrawsArt => Art?.Texture is not null;

    public override void Draw(UiRenderer renderer)
    {
        if (Bounds.Width <= 0 || Bounds.Height <= 0)
        {
            return;
        }

        if (Art?.Texture is { } texture)
        {
            DrawArt(renderer, texture);
        }
        else
        {
            var top = Math.Min(14, Bounds.Height / 3);
            renderer.Shadow(Bounds, Theme.ShadowBlur, Palette.Shadow * 0.18f);
            renderer.FillRoundedRect(new RectangleF(Bounds.X, Bounds.Y + top / 2, Bounds.Width, Bounds.Height - top / 2), 6, s_Front);
            renderer.FillRect(new RectangleF(Bounds.X + 8, Bounds.Bottom - 5, Bounds.Width - 16, 3), s_Edge);
            renderer.FillRoundedRect(new RectangleF(Bounds.X - 6, Bounds.Y, Bounds.Width + 12, top), 5, s_Top);
        }

        DrawPlates(renderer);
    }

    /// <summary>Each name on a light plate fitted to its text, with its bar below, over the furniture's front.</summary>
    private void DrawPlates(UiRenderer renderer)
    {
        for (var i = 0; i < m_Plates.Count; i++)
        {
            var (name, bar) = m_Plates[i];
            if (!name.ActiveInHierarchy || string.IsNullOrEmpty(name.Content))
            {
                continue;
            }

            if (!m_TextExtents.TryGetValue(name, out var extent) || extent.Content != name.Content || extent.Bounds != name.Bounds)
            {
                var cells = name.CharacterCells();
                extent = (name.Content, name.Bounds,
                    cells.Count == 0 ? name.Bounds.X : cells.Min(c => c.Cell.X),
                    cells.Count == 0 ? name.Bounds.Right : cells.Max(c => c.Cell.Right));
                m_TextExtents[name] = extent;
            }

            var (textLeft, textRight) = (extent.Left, extent.Right);
            var left = Math.Min(textLeft, bar.ActiveInHierarchy ? bar.Bounds.X : textLeft) - 12;
            var right = Math.Max(textRight, bar.ActiveInHierarchy ? bar.Bounds.Right : textRight) + 12;
            var bottom = (bar.ActiveInHierarchy ? bar.Bounds.Bottom : name.Bounds.Bottom) + 6;
            renderer.FillRoundedRect(new RectangleF(left, name.Bounds.Y - 4, right - left, bottom - name.Bounds.Y + 4), 10, Palette.White * 0.92f);
            UiRoot.DrawTree(name, renderer);
            if (bar.ActiveInHierarchy)
            {
                UiRoot.DrawTree(bar, renderer);
            }
        }
    }

    /// <summary>The picture's counter top on the bounds' top, its foot on their bottom; the ends keep their shape.</summary>
    private void DrawArt(UiRenderer renderer, Microsoft.Xna.Framework.Graphics.Texture2D texture)
    {
        var scale = Bounds.Height / (texture.Height * (1 - ArtTopShare));
        var top = Bounds.Y - texture.Height * ArtTopShare * scale;
        var height = texture.Height * scale;
        var endSource = (int)MathF.Round(texture.Width * ArtEndShare);
        var middleSource = texture.Width - 2 * endSource;
        var end = Math.Min(endSource * scale, Bounds.Width / 2);
        renderer.DrawTexture(texture, new RectangleF(Bounds.X, top, end, height), Microsoft.Xna.Framework.Color.White,
            new Microsoft.Xna.Framework.Rectangle(0, 0, (int)MathF.Round(end / scale), texture.Height));
        renderer.DrawTexture(texture, new RectangleF(Bounds.Right - end, top, end, height), Microsoft.Xna.Framework.Color.White,
            new Microsoft.Xna.Framework.Rectangle(texture.Width - (int)MathF.Round(end / scale), 0, (int)MathF.Round(end / scale), texture.Height));

        // The middle, repeated at the ends' scale; the last piece is cut where the right end begins.
        var x = Bounds.X + end;
        var tile = middleSource * scale;
        while (x < Bounds.Right - end - 0.5f && tile > 0)
        {
            var width = Math.Min(tile, Bounds.Right - end - x);
            renderer.DrawTexture(texture, new RectangleF(x, top, width, height), Microsoft.Xna.Framework.Color.White,
                new Microsoft.Xna.Framework.Rectangle(endSource, 0, Math.Max(1, (int)MathF.Round(width / scale)), texture.Height));
            x += width;
        }
    }
}

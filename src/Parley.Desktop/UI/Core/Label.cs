using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Text;

namespace Parley.Desktop.UI.Core;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Text in the game's tags. Wraps to its width unless <see cref="Wrap"/> is off; with
/// <see cref="Widget.FitHeight"/> its height follows the wrapped text. Words can be found at a point.
/// </summary>
public class Label : Widget
{
    private TextBlock? m_Block;
    private string m_Text;

    public Label(string name, string text = "", float fontSize = Theme.BodySize)
        : base(name)
    {
        m_Text = text;
        FontSize = fontSize;
        FitHeight = true;
    }

    public override string? Text => m_Text;

    /// <summary>Raised with the word under a tap; a label with listeners takes pointer input.</summary>
    public event Action<WordHit>? WordTapped;

    /// <summary>
    /// Opts the label in to word lookup: a tapped word goes to the root's <see cref="UiRoot.WordLookup"/> with this
    /// label's shown text (the one the hit test indexes).
    /// </summary>
    public bool LooksUpWords { get; set; }

    public override bool HandlesPointer => WordTapped is not null || (LooksUpWords && Root?.WordLookup is not null) || base.HandlesPointer;

    public override void OnPointerUp(Vector2 position, bool inside)
    {
        base.OnPointerUp(position, inside);
        var lookup = LooksUpWords ? Root?.WordLookup : null;
        if (inside && (WordTapped is not null || lookup is not null) && WordAt(position) is { } hit)
        {
            WordTapped?.Invoke(hit);
            lookup?.Invoke(this, hit);
        }
    }

    /// <summary>The text with tags; setting it re-lays it out on the next frame.</summary>
    public string Content
    {
        get => m_Text;
        set => m_Text = value ?? string.Empty;
    }

    /// <summary>The shown characters, tags removed.</summary>
    public string PlainText => RichTextConverter.StripTags(m_Text);

    public float FontSize { get; set; }

    public bool Bold { get; set; }

    public Color Color { get; set; } = Palette.Ink;

    public TextAlign Align { get; set; } = TextAlign.Left;

    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 4;

    /// <summary>The least height the label takes when it fits its height to its text (0: none).</summary>
    public float MinHeight { get; set; }

    /// <summary>Vertical placement of the text inside a taller rectangle.</summary>
    public Align VerticalTextAlign { get; set; } = Core.Align.Start;

    private TextBlock Block(FontLibrary fonts) => m_Block ??= new TextBlock(fonts);

    private float CurrentPixelScale => Root?.UiScale ?? 1f;

    public override Vector2 Measure(float availableWidth)
    {
        var fonts = Root?.Fonts;
        if (fonts is null)
        {
            return Size;
        }

        var width = Size.X > 0 ? Size.X : availableWidth;
        var block = Block(fonts);
        var layout = block.Layout(m_Text, FontSize, Bold, Wrap && !FitWidth ? width : null, CurrentPixelScale, LineSpacing);
        var measured = block.SizeOf(layout);
        var lineHeight = FontSize * 1.25f;
        return new Vector2(
            FitWidth ? measured.X : Size.X,
            FitHeight ? MathF.Max(MinHeight, MathF.Max(measured.Y, string.IsNullOrEmpty(m_Text) ? 0 : lineHeight)) : Size.Y);
    }

    public override void Draw(UiRenderer renderer)
    {
        if (string.IsNullOrEmpty(m_Text))
        {
            return;
        }

        var block = Block(renderer.Fonts);
        var layout = block.Layout(m_Text, FontSize, Bold, Wrap && !FitWidth ? Bounds.Width : null, renderer.UiScale, LineSpacing);
        var origin = TextOrigin(block, layout);
        renderer.DrawText(layout, origin, Color, renderer.UiScale, Alignment(block));
    }

    /// <summary>The word under a design-unit point, with the index of its first shown character and its length.</summary>
    public WordHit? WordAt(Vector2 point)
    {
        if (m_Block is null || Root is null)
        {
            return null;
        }

        var layout = m_Block.Layout(m_Text, FontSize, Bold, Wrap && !FitWidth ? Bounds.Width : null, Root.UiScale, LineSpacing);
        var origin = TextOrigin(m_Block, layout);
        var glyphs = m_Block.Glyphs(Alignment(m_Block));
        return WordHitTest.WordAt(m_Block.Conversion.PlainText, glyphs, point - origin);
    }

    /// <summary>Design-unit cells of the shown characters, relative to the window (for tests and drivers).</summary>
    public IReadOnlyList<GlyphBox> CharacterCells()
    {
        if (m_Block is null || Root is null)
        {
            return [];
        }

        var layout = m_Block.Layout(m_Text, FontSize, Bold, Wrap && !FitWidth ? Bounds.Width : null, Root.UiScale, LineSpacing);
        var origin = TextOrigin(m_Block, layout);
        return m_Block.Glyphs(Alignment(m_Block))
            .Select(g => g with { Cell = g.Cell.Offset(origin.X, origin.Y) })
            .ToList();
    }

    private TextHorizontalAlignment Alignment(TextBlock block)
        => block.Conversion.AlignLeft ? TextHorizontalAlignment.Left : Align switch
        {
            TextAlign.Center => TextHorizontalAlignment.Center,
            TextAlign.Right => TextHorizontalAlignment.Right,
            _ => TextHorizontalAlignment.Left,
        };

    private Vector2 TextOrigin(TextBlock block, RichTextLayout layout)
    {
        var x = Alignment(block) switch
        {
            TextHorizontalAlignment.Center => Bounds.X + Bounds.Width / 2,
            TextHorizontalAlignment.Right => Bounds.Right,
            _ => Bounds.X,
        };
        var height = block.SizeOf(layout).Y;
        var y = VerticalTextAlign switch
        {
            Core.Align.Center => Bounds.Y + (Bounds.Height - height) / 2,
            Core.Align.End => Bounds.Bottom - height,
            _ => Bounds.Y,
        };
        return new Vector2(x, y);
    }
}

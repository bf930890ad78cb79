using FontStashSharp.RichText;
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Text;

/// <summary>
/// Tagged text laid out for drawing: converted once per change, laid out at the pixel size it is drawn
/// at, and able to say which character and word lies under a point.
/// </summary>
public sealed class TextBlock
{
    private readonly FontLibrary m_Fonts;
    private RichTextLayout? m_Layout;
    /// <summary>
    /// Inputs of the stored layout, with the wrap width already in whole pixels, so width changes
    /// below one pixel don't force a new layout.
    /// </summary>
    private (string Text, float Size, float Scale, int? Width, bool Bold) m_Key;
    private RichTextConversion m_Conversion = RichTextConverter.Convert(string.Empty);
    private List<GlyphBox>? m_Glyphs;

    public TextBlock(FontLibrary fonts)
    {
        m_Fonts = fonts;
    }

    public RichTextConversion Conversion => m_Conversion;

    public float PixelScale { get; private set; } = 1f;

    /// <summary>Lays the text out; sizes in design units, <paramref name="pixelScale"/> design-to-pixel.</summary>
    public RichTextLayout Layout(string text, float fontSize, bool bold, float? wrapWidth, float pixelScale, float lineSpacing = 0)
    {
        var width = wrapWidth is { } w ? (int?)Math.Max(1, (int)MathF.Floor(w * pixelScale)) : null;
        var key = (text, fontSize, pixelScale, width, bold);
        if (m_Layout is not null && m_Key == key)
        {
            return m_Layout;
        }

        m_Key = key;
        PixelScale = pixelScale;
        m_Conversion = RichTextConverter.Convert(bold ? "<b>" + text + "</b>" : text);
        var size = fontSize * pixelScale;
        var settings = new RichTextSettings
        {
            FontResolver = name => m_Fonts.Get(
                size * (name.EndsWith('s') ? RichTextConverter.SmallCapsScale : 1f), name.StartsWith('b')),
        };
        // The game wraps the text itself (the renderer's own wrapping can start a line with the space it broke at and
        // lets a tagged run overflow): laid out on unbroken lines first, then broken where the words stop fitting.
        var font = m_Fonts.Get(size);
        var shift = ((int)MathF.Round(size * (1 - RichTextConverter.SmallCapsScale) * 0.8f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var spacing = (int)MathF.Round(lineSpacing * pixelScale);
        RichTextLayout Unwrapped(string commands) => new(settings)
        {
            Font = font,
            Text = commands.Replace(RichTextConverter.SmallCapsShift, shift),
            CalculateGlyphs = true,
            VerticalSpacing = spacing,
        };

        m_Layout = Unwrapped(m_Conversion.Commands);
        if (width is { } limit && m_Layout.Size.X > limit)
        {
            var cells = Walk(m_Layout, m_Conversion.PlainText, TextHorizontalAlignment.Left, 1f)
                .Select(g => (g.CharacterIndex, g.Cell.X, g.Cell.Right, g.Line)).ToList();
            var breaks = LineBreaks.Find(m_Conversion.PlainText, cells, limit);
            m_Layout = Unwrapped(LineBreaks.Apply(m_Conversion.Commands, m_Conversion.CommandIndex, breaks));
        }

        m_Glyphs = null;
        return m_Layout;
    }

    /// <summary>The laid-out size in design units.</summary>
    public Vector2 SizeOf(RichTextLayout layout)
    {
        // Uses the scale of the latest Layout call, so pass the layout which that call returned.
        var size = layout.Size;
        return new Vector2(size.X / PixelScale, size.Y / PixelScale);
    }

    /// <summary>The character cells of the last layout, in design units from the text's top-left corner.</summary>
    public IReadOnlyList<GlyphBox> Glyphs(TextHorizontalAlignment alignment)
    {
        if (m_Layout is null)
        {
            return [];
        }

        if (m_Glyphs is not null)
        {
            return m_Glyphs;
        }

        var glyphs = Walk(m_Layout, m_Conversion.PlainText, alignment, PixelScale);
        m_Glyphs = glyphs;
        return glyphs;
    }

    /// <summary>The character cells of a layout, divided by <paramref name="scale"/>, from the text's top-left corner.</summary>
    private static List<GlyphBox> Walk(RichTextLayout layout, string plain, TextHorizontalAlignment alignment, float scale)
    {
        var glyphs = new List<GlyphBox>();
        var plainIndex = 0;
        var y = 0f;
        var lineNumber = 0;
        foreach (var line in layout.Lines)
        {
            var x = alignment switch
            {
                TextHorizontalAlignment.Center => -line.Size.X / 2f,
                TextHorizontalAlignment.Right => -line.Size.X,
                _ => 0f,
            };
            // A glyph's bounds are from the start of its line, not of its chunk.
            var chunkStart = 0f;
            foreach (var chunk in line.Chunks)
            {
                if (chunk is TextChunk text)
                {
                    for (var g = 0; g < text.Glyphs.Count; g++)
                    {
                        var glyph = text.Glyphs[g];
                        if (glyph.Codepoint == '\n')
                        {
                            // A line break (written, or where the text wraps) is no character on the line.
                            continue;
                        }

                        var left = glyph.Bounds.X;
                        var right = g + 1 < text.Glyphs.Count ? text.Glyphs[g + 1].Bounds.X : Math.Max(chunkStart + text.Size.X, glyph.Bounds.Right);
                        var index = MatchCharacter(plain, ref plainIndex, glyph.Codepoint);
                        if (index < 0)
                        {
                            continue;
                        }

                        var cell = new RectangleF((x + left) / scale, y / scale,
                            Math.Max(1, right - left) / scale, line.Size.Y / scale);
                        glyphs.Add(new GlyphBox(cell, index, lineNumber));
                    }
                }

                chunkStart += chunk.Size.X;
            }

            y += line.Size.Y + layout.VerticalSpacing;
            lineNumber++;
        }

        return glyphs;
    }

    // The renderer drops line breaks and the tags; walk the shown text to the next character that matches.
    private static int MatchCharacter(string plain, ref int plainIndex, int codepoint)
    {
        // Case is ignored because small capitals are drawn in upper case while the plain text
        // keeps its lower case. In "a\nb" from position 1, 'b' skips the break, returns 2 and
        // moves the position to 3; a surrogate pair moves it by two.
        var wanted = char.ConvertFromUtf32(codepoint);
        for (var p = plainIndex; p < plain.Length; p++)
        {
            if (string.Compare(plain, p, wanted, 0, wanted.Length, StringComparison.OrdinalIgnoreCase) == 0)
            {
                plainIndex = p + wanted.Length;
                return p;
            }
        }

        return -1;
    }
}

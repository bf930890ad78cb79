using Microsoft.Xna.Framework;

namespace Parley.Desktop.UI.Text;

/// <summary>Finds the word under a point from the laid-out character cells of a text.</summary>
public static class WordHitTest
{
    /// <summary>The character whose cell holds <paramref name="point"/>, or -1.</summary>
    public static int CharacterAt(IReadOnlyList<GlyphBox> glyphs, Vector2 point)
    {
        foreach (var glyph in glyphs)
        {
            if (glyph.Cell.Contains(point))
            {
                return glyph.CharacterIndex;
            }
        }

        return -1;
    }

    /// <summary>The word that holds character <paramref name="index"/> of <paramref name="text"/>; null on a space or punctuation.</summary>
    public static WordHit? WordAround(string text, int index)
    {
        if (index < 0 || index >= text.Length || !IsWordCharacter(text, index))
        {
            return null;
        }

        var start = index;
        while (start > 0 && IsWordCharacter(text, start - 1))
        {
            start--;
        }

        var end = index + 1;
        while (end < text.Length && IsWordCharacter(text, end))
        {
            end++;
        }

        // An apostrophe or hyphen belongs to a word only between letters ("don't", "well-known").
        while (end > start && !char.IsLetterOrDigit(text[end - 1]))
        {
            end--;
        }

        while (start < end && !char.IsLetterOrDigit(text[start]))
        {
            start++;
        }

        return end > start ? new WordHit(text[start..end], start, end - start) : null;
    }

    public static WordHit? WordAt(string text, IReadOnlyList<GlyphBox> glyphs, Vector2 point)
        => WordAround(text, CharacterAt(glyphs, point));

    private static bool IsWordCharacter(string text, int index)
    {
        var c = text[index];
        return char.IsLetterOrDigit(c) || c is '\'' or '’' or '-';
    }
}

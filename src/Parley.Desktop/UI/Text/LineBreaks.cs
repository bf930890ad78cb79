namespace Parley.Desktop.UI.Text;

/// <summary>What a wrap does at one shown character.</summary>
public enum LineBreakKind
{
    /// <summary>The space becomes the line break.</summary>
    Replace,

    /// <summary>A further space at the same break, dropped.</summary>
    Drop,

    /// <summary>A line break goes before the character (a word wider than the line is split there).</summary>
    Before,
}

/// <summary>One change a wrap makes to the text, at the index of a shown character.</summary>
public readonly record struct LineBreak(int Index, LineBreakKind Kind);

/// <summary>
/// Where a text wraps at a width, from where its characters stand when laid out on unbroken lines: lines break at
/// spaces and the spaces at a break are dropped, so no wrapped line starts or ends with one; a word wider than the
/// line is split where it stops fitting. Line breaks written in the text stay.
/// </summary>
public static class LineBreaks
{
    /// <summary>
    /// The breaks for <paramref name="text"/>, given each drawn character's cell on the unbroken lines
    /// (<paramref name="cells"/>: character index, left, right, line) and the width, all in the same units.
    /// </summary>
    public static IReadOnlyList<LineBreak> Find(string text, IReadOnlyList<(int Index, float Left, float Right, int Line)> cells, float width)
    {
        var breaks = new List<LineBreak>();
        var left = new float?[text.Length];
        var right = new float?[text.Length];
        var lineOf = new int[text.Length];
        foreach (var cell in cells)
        {
            if (cell.Index >= 0 && cell.Index < text.Length && left[cell.Index] is null)
            {
                left[cell.Index] = cell.Left;
                right[cell.Index] = cell.Right;
                lineOf[cell.Index] = cell.Line;
            }
        }

        float? lineStart = null;
        var lastLine = -1;
        var previousWordEnd = -1;
        var i = 0;
        while (i < text.Length)
        {
            if (IsSpace(text[i]) || left[i] is null)
            {
                i++;
                continue;
            }

            // A word: the drawn characters up to the next space or line break.
            var start = i;
            var end = i;
            while (end + 1 < text.Length && !IsSpace(text[end + 1]) && text[end + 1] != '\n')
            {
                end++;
            }

            var wordLeft = left[start]!.Value;
            var wordRight = LastRight(right, start, end) ?? wordLeft;
            if (lineOf[start] != lastLine)
            {
                // A line of its own in the text (or the first): it starts here.
                lastLine = lineOf[start];
                lineStart = null;
            }
            else if (lineStart is { } from && wordRight - from > width)
            {
                // The word does not fit after the last one: the spaces between them become the break.
                var first = true;
                for (var s = previousWordEnd + 1; s < start; s++)
                {
                    if (IsSpace(text[s]))
                    {
                        breaks.Add(new LineBreak(s, first ? LineBreakKind.Replace : LineBreakKind.Drop));
                        first = false;
                    }
                }

                lineStart = null;
            }

            if (lineStart is null)
            {
                lineStart = wordLeft;
                // A word wider than the line: split where the next character no longer fits.
                for (var c = start + 1; c <= end; c++)
                {
                    if (right[c] is { } r && r - lineStart.Value > width && left[c] is { } l)
                    {
                        breaks.Add(new LineBreak(c, LineBreakKind.Before));
                        lineStart = l;
                    }
                }
            }

            previousWordEnd = end;
            i = end + 1;
        }

        return breaks;
    }

    /// <summary>The command text with the breaks made: a space replaced by a line break, dropped, or a break put before a character.</summary>
    public static string Apply(string commands, IReadOnlyList<int> commandIndex, IReadOnlyList<LineBreak> breaks)
    {
        if (breaks.Count == 0)
        {
            return commands;
        }

        var text = new System.Text.StringBuilder(commands);
        // From the end, so the earlier positions stay where they were.
        foreach (var lineBreak in breaks.OrderByDescending(b => b.Index))
        {
            if (lineBreak.Index >= commandIndex.Count)
            {
                continue;
            }

            var at = commandIndex[lineBreak.Index];
            switch (lineBreak.Kind)
            {
                case LineBreakKind.Replace:
                    text[at] = '\n';
                    break;
                case LineBreakKind.Drop:
                    text.Remove(at, 1);
                    break;
                default:
                    text.Insert(at, '\n');
                    break;
            }
        }

        return text.ToString();
    }

    private static float? LastRight(float?[] right, int start, int end)
    {
        for (var c = end; c >= start; c--)
        {
            if (right[c] is { } r)
            {
                return r;
            }
        }

        return null;
    }

    private static bool IsSpace(char c) => c is ' ' or '\t';
}

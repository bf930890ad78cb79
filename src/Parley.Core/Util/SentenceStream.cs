namespace Parley.Core.Util;

/// <summary>
/// Cuts a text that is still arriving into sentences, each handed out once, as soon as it is certainly
/// complete: its end mark (".", "!" or "?", not a decimal point or an abbreviation's period) is followed by
/// white space and the start of the next sentence. The last sentence is complete when the text is whole.
/// A very long sentence is cut at a clause mark (or, failing that, between words) so it can be shown and
/// voiced in parts. Pieces without a letter or digit (a lone "...") are not sentences.
/// </summary>
/// <remarks>
/// Decisions never change once made: what was handed out stays, whatever arrives later. Feeding the same
/// text in one piece or in many gives the same sentences.
/// </remarks>
public sealed class SentenceStream
{
    /// <summary>From this many words on, a sentence is cut at the next ", ", "; " or ": ".</summary>
    public const int ClauseCutWords = 40;

    /// <summary>At this many words a sentence without a clause mark is cut between words.</summary>
    public const int HardCutWords = 60;

    private readonly List<string> m_Sentences = [];
    private int m_Consumed;

    /// <summary>Every sentence handed out so far, in order.</summary>
    public IReadOnlyList<string> Sentences => m_Sentences;

    /// <summary>Where the text not yet handed out begins.</summary>
    public int Consumed => m_Consumed;

    /// <summary>
    /// Reads <paramref name="text"/> (everything so far; it only grows) and returns the sentences completed
    /// since the last call. With <paramref name="whole"/> the rest of the text is the last sentence.
    /// </summary>
    public IReadOnlyList<string> Update(string text, bool whole)
    {
        var found = new List<string>();
        if (text.Length < m_Consumed)
        {
            // Not the same text any more; nothing handed out can be taken back.
            return found;
        }

        while (NextCut(text, whole) is { } cut)
        {
            var piece = text[m_Consumed..cut].Trim();
            m_Consumed = cut;
            if (piece.Any(char.IsLetterOrDigit))
            {
                m_Sentences.Add(piece);
                found.Add(piece);
            }
        }

        if (whole && m_Consumed < text.Length)
        {
            var rest = text[m_Consumed..].Trim();
            m_Consumed = text.Length;
            if (rest.Any(char.IsLetterOrDigit))
            {
                m_Sentences.Add(rest);
                found.Add(rest);
            }
        }

        return found;
    }

    /// <summary>The end (exclusive) of the next complete piece after <see cref="m_Consumed"/>, or null.</summary>
    private int? NextCut(string text, bool whole)
    {
        var words = 0;
        var inWord = false;
        for (var i = m_Consumed; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsWhiteSpace(c))
            {
                if (inWord)
                {
                    inWord = false;
                    words++;
                    if (words >= HardCutWords && NextStartsAfter(text, i) && !IsEndMark(text, i - 1))
                    {
                        return i;
                    }
                }

                continue;
            }

            inWord = true;
            if (IsEndMark(text, i))
            {
                if (i + 1 >= text.Length)
                {
                    return whole ? i + 1 : null;
                }

                if (char.IsWhiteSpace(text[i + 1]))
                {
                    if (NextStartsAfter(text, i + 1))
                    {
                        return i + 1;
                    }

                    if (!whole)
                    {
                        return null;
                    }
                }
            }
            else if (c is ',' or ';' or ':' && words + 1 >= ClauseCutWords && i + 1 < text.Length && char.IsWhiteSpace(text[i + 1])
                     && NextStartsAfter(text, i + 1))
            {
                return i + 1;
            }
        }

        return null;
    }

    private static bool IsEndMark(string text, int i)
        => i >= 0 && (text[i] is '!' or '?' || (text[i] == '.' && !LanguageHelper.IsInnerPeriod(text, i)));

    /// <summary>Whether something other than white space follows position <paramref name="i"/>.</summary>
    private static bool NextStartsAfter(string text, int i)
    {
        for (var j = i + 1; j < text.Length; j++)
        {
            if (!char.IsWhiteSpace(text[j]))
            {
                return true;
            }
        }

        return false;
    }
}

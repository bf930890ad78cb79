namespace Parley.Core.AI.Modules;

/// <summary>
/// How much of a conversation a teaching request sends: the latest lines, at most <see cref="MaxLines"/> of them
/// and <see cref="MaxCharacters"/> characters in all, so a long quest does not make the request grow without end.
/// </summary>
/// <remarks>
/// Twenty lines is twice the ten turns a character's reply is written from: about ten of the learner's sentences,
/// as many as one graded answer of 1,024 tokens holds; review and quiz content needs no more than a sample of
/// the characters' lines. 8,000 characters is some forty long lines.
/// </remarks>
public static class ConversationWindow
{
    public const int MaxLines = 20;
    public const int MaxCharacters = 8000;

    /// <summary>
    /// The latest lines of <paramref name="conversation"/>, in order, within both bounds. The last line is always
    /// kept, cut to the character bound when it alone is longer.
    /// </summary>
    public static List<(string Speaker, string Text)> Latest(IEnumerable<(string Speaker, string Text)> conversation,
        int maxLines = MaxLines, int maxCharacters = MaxCharacters)
    {
        var all = conversation as IReadOnlyList<(string Speaker, string Text)> ?? conversation.ToList();
        var kept = new List<(string Speaker, string Text)>();
        var characters = 0;
        for (var i = all.Count - 1; i >= 0 && kept.Count < maxLines; i--)
        {
            var (speaker, text) = all[i];
            text ??= string.Empty;
            var length = (speaker?.Length ?? 0) + text.Length;
            if (characters + length > maxCharacters)
            {
                if (kept.Count == 0)
                {
                    kept.Add((speaker ?? string.Empty, text[^Math.Min(text.Length, maxCharacters)..]));
                }

                break;
            }

            kept.Add((speaker ?? string.Empty, text));
            characters += length;
        }

        kept.Reverse();
        return kept;
    }
}

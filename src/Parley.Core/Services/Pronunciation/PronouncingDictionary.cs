namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// Word pronunciations in ARPAbet phones from a dictionary file in the CMU pronouncing dictionary's format
/// ("word PH PH ..." per line, "word(2)" for another pronunciation), the one PocketSphinx's model ships;
/// a word it does not hold is read by <see cref="LetterToSound"/>. Loaded once, read by many threads. The
/// dictionary's 135,000 pronunciations share one string per phone (some forty), which keeps it at under half
/// the memory of a string per phone written.
/// </summary>
public sealed class PronouncingDictionary
{
    private readonly Dictionary<string, string[]> m_Words;
    private readonly Dictionary<string, List<string[]>> m_Others;

    private PronouncingDictionary(Dictionary<string, string[]> words, Dictionary<string, List<string[]>> others)
    {
        m_Words = words;
        m_Others = others;
    }

    public static PronouncingDictionary Load(string path)
    {
        var words = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var others = new Dictionary<string, List<string[]>>(StringComparer.Ordinal);
        var phoneNames = new Dictionary<string, string>(StringComparer.Ordinal);
        var shared = phoneNames.GetAlternateLookup<ReadOnlySpan<char>>();
        foreach (var line in File.ReadLines(path))
        {
            var end = line.IndexOf(' ', StringComparison.Ordinal);
            if (end <= 0)
            {
                continue;
            }

            var phones = Phones(line.AsSpan(end + 1), shared);
            var open = line.IndexOf('(', 0, end);
            if (open < 0)
            {
                words.TryAdd(line[..end], phones);
            }
            else if (open > 0)
            {
                var word = line[..open];
                if (!others.TryGetValue(word, out var list))
                {
                    others[word] = list = [];
                }

                list.Add(phones);
            }
        }

        return new PronouncingDictionary(words, others);
    }

    /// <summary>The space-separated phones of a line, each the one string kept for that phone.</summary>
    private static string[] Phones(ReadOnlySpan<char> text, Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> shared)
    {
        Span<Range> parts = stackalloc Range[64];
        var count = text.Split(parts, ' ', StringSplitOptions.RemoveEmptyEntries);
        if (count == parts.Length)
        {
            // A line of more phones than any English word has: read the plain way.
            return text.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        }

        var phones = new string[count];
        for (var i = 0; i < count; i++)
        {
            var phone = text[parts[i]];
            if (!shared.TryGetValue(phone, out var name))
            {
                name = phone.ToString();
                shared.TryAdd(phone, name);
            }

            phones[i] = name;
        }

        return phones;
    }

    /// <summary>Whether the dictionary itself holds the word (lower case, apostrophes kept).</summary>
    public bool Contains(string word) => m_Words.ContainsKey(word);

    /// <summary>Every pronunciation the dictionary gives the word, the first first; letter-to-sound's alone for a word it lacks.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Pronunciations(string word)
        => m_Words.TryGetValue(word, out var first)
            ? [first, .. m_Others.TryGetValue(word, out var others) ? others : []]
            : [LetterToSound.Phones(word)];

    /// <summary>The word's phones: the dictionary's first pronunciation, else letter-to-sound.</summary>
    public IReadOnlyList<string> Phones(string word)
        => m_Words.TryGetValue(word, out var phones) ? phones : LetterToSound.Phones(word);
}

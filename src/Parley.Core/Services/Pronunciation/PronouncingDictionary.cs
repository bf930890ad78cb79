namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// Word pronunciations in ARPAbet phones from a dictionary file in the CMU pronouncing dictionary's format
/// ("word PH PH ..." per line, "word(2)" for another pronunciation), the one PocketSphinx's model ships;
/// a word it does not hold is read by <see cref="LetterToSound"/>. Loaded once, read by many threads.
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
        foreach (var line in File.ReadLines(path))
        {
            var end = line.IndexOf(' ', StringComparison.Ordinal);
            if (end <= 0)
            {
                continue;
            }

            var phones = line[(end + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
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

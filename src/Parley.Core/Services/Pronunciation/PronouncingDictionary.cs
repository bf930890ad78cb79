namespace Parley.Core.Services.Pronunciation;

/// <summary>
/// Word pronunciations in ARPAbet phones from a dictionary file in the CMU pronouncing dictionary's format
/// ("word PH PH ..." per line, "word(2)" for another pronunciation), the one PocketSphinx's model ships;
/// a word it does not hold is read by <see cref="LetterToSound"/>. Loaded once, read by many threads.
/// </summary>
public sealed class PronouncingDictionary
{
    private readonly Dictionary<string, string[]> m_Words;

    private PronouncingDictionary(Dictionary<string, string[]> words) => m_Words = words;

    public static PronouncingDictionary Load(string path)
    {
        var words = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(path))
        {
            var end = line.IndexOf(' ', StringComparison.Ordinal);
            if (end <= 0 || line.IndexOf('(', 0, end) >= 0)
            {
                continue;
            }

            words.TryAdd(line[..end], line[(end + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }

        return new PronouncingDictionary(words);
    }

    /// <summary>Whether the dictionary itself holds the word (lower case, apostrophes kept).</summary>
    public bool Contains(string word) => m_Words.ContainsKey(word);

    /// <summary>The word's phones: the dictionary's first pronunciation, else letter-to-sound.</summary>
    public IReadOnlyList<string> Phones(string word)
        => m_Words.TryGetValue(word, out var phones) ? phones : LetterToSound.Phones(word);
}

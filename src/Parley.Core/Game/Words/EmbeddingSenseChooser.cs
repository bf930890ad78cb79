using Parley.Core.Services.Dictionary.BuiltIn;
using Parley.Core.Services.Embeddings;

namespace Parley.Core.Game.Words;

/// <summary>
/// Chooses the sense a sentence means by the local sentence-embedding model: the sentence against each sense's
/// words, definition and examples and against the everyday sentences written for it, the closest one winning, with a
/// lead for the part of speech the words around it suggest, for the senses used most and for content words the
/// sense's texts share with the sentence. Sense vectors are kept (up to <see cref="CacheSize"/>), so a word looked up
/// again costs one sentence.
/// </summary>
public sealed class EmbeddingSenseChooser : ISenseChooser
{
    public const int CacheSize = 4096;

    /// <summary>Sense texts embedded together; shorter batches pad less.</summary>
    public const int BatchSize = 8;

    /// <summary>A sense text is cut to this many words.</summary>
    public const int MaxWords = 40;

    /// <summary>Examples of a sense weighed with its definition.</summary>
    public const int Examples = 3;

    private readonly ITextEmbedder m_Embedder;
    private readonly SenseWeights m_Weights;
    private readonly SenseVectors? m_Stored;
    private readonly Dictionary<string, float[]> m_Cache = new(StringComparer.Ordinal);
    private readonly Queue<string> m_Order = new();
    private readonly object m_Gate = new();

    /// <param name="stored">Sense texts embedded ahead of time by the same model (see <see cref="SenseVectors"/>), if any.</param>
    public EmbeddingSenseChooser(ITextEmbedder embedder, SenseWeights? weights = null, SenseVectors? stored = null)
    {
        m_Embedder = embedder;
        m_Weights = weights ?? SenseWeights.Default;
        m_Stored = stored;
    }

    /// <summary>Every text a sentence may be weighed against among these senses (whatever the sentence), with the default weights: what <see cref="SenseVectors"/> stores.</summary>
    public static IEnumerable<string> TextsWeighed(IReadOnlyList<BuiltInSense> senses)
        => Candidates(senses, new Dictionary<string, float>(), SenseWeights.Default)
            .SelectMany(i => senses[i].Everyday.Prepend(SenseText(senses[i], SenseWeights.Default.Words)));

    /// <summary>What a sense is compared as: its headword, definition and examples, then WordNet's words for it and for what it is a kind of.</summary>
    public static string SenseText(BuiltInSense sense, int maxWords = MaxWords) => Cut(FullText(sense), maxWords);

    private static string Cut(string text, int maxWords = MaxWords)
    {
        var words = text.Split(' ');
        return words.Length <= maxWords ? text : string.Join(' ', words.Take(maxWords));
    }

    private static string FullText(BuiltInSense sense)
        => (sense.Headword.Length > 0 ? sense.Headword + ": " : string.Empty) + sense.Definition
           + (sense.Examples.Count > 0 ? ". " + string.Join(". ", sense.Examples.Take(Examples)) : string.Empty)
           + (sense.Terms.Length > 0 ? ". " + sense.Terms : string.Empty);

    public async Task<int?> Choose(string word, string sentence, IReadOnlyList<BuiltInSense> senses, Func<string, string?>? usualPos = null,
        CancellationToken cancellationToken = default)
    {
        if (senses.Count == 0 || string.IsNullOrWhiteSpace(sentence))
        {
            return null;
        }

        var hint = SentencePosHint.For(word, sentence, usualPos, senses.Any(s => s.Relation.StartsWith("past", StringComparison.Ordinal)));
        var priors = Priors(word, sentence, senses, hint, m_Weights);
        var weighed = Candidates(senses, hint, m_Weights);
        var texts = new string[senses.Count];
        foreach (var i in weighed)
        {
            texts[i] = SenseText(senses[i], m_Weights.Words);
        }

        var wanted = weighed.SelectMany(i => senses[i].Everyday.Prepend(texts[i])).Distinct().ToList();

        var vectors = new Dictionary<string, float[]>(StringComparer.Ordinal);
        var missing = new List<string>();
        lock (m_Gate)
        {
            foreach (var text in wanted)
            {
                if (m_Cache.TryGetValue(text, out var known))
                {
                    vectors[text] = known;
                }
                else
                {
                    missing.Add(text);
                }
            }
        }

        if (m_Stored is not null)
        {
            // Stored ahead of time: read, not embedded, and kept with the others.
            var found = new List<(string, float[]?)>();
            foreach (var text in missing)
            {
                if (m_Stored.Find(text) is { } vector)
                {
                    vectors[text] = vector;
                    found.Add((text, vector));
                }
            }

            missing.RemoveAll(vectors.ContainsKey);
            Remember(found);
        }

        // Texts of a like length go together: a batch is padded to its longest text.
        missing.Sort((a, b) => a.Length.CompareTo(b.Length));
        var target = (await m_Embedder.EmbedMany([sentence], cancellationToken)) is [{ } made] ? made : null;
        if (target is null)
        {
            return null;
        }

        var madeNow = new List<(string, float[]?)>();
        for (var start = 0; start < missing.Count; start += BatchSize)
        {
            var batch = missing.Skip(start).Take(BatchSize).ToList();
            var asked = await m_Embedder.EmbedMany(batch, cancellationToken);
            for (var k = 0; k < batch.Count && k < asked.Count; k++)
            {
                if (asked[k] is { } vector)
                {
                    vectors[batch[k]] = vector;
                }

                madeNow.Add((batch[k], asked[k]));
            }
        }

        Remember(madeNow);
        int? best = null;
        var bestScore = float.MinValue;
        foreach (var i in weighed)
        {
            if (!vectors.TryGetValue(texts[i], out var vector))
            {
                continue;
            }

            // The nearest everyday sentence of the sense: a learner's sentence is most like another learner's.
            var everyday = senses[i].Everyday.Where(vectors.ContainsKey).Select(e => Cosine(target, vectors[e])).DefaultIfEmpty(0f).Max();
            if (Cosine(target, vector) + m_Weights.Everyday * everyday + priors[i] is var score && score > bestScore)
            {
                (best, bestScore) = (i, score);
            }
        }

        return best;
    }

    /// <summary>
    /// What each sense has going for it before the sentence is compared: the part of speech the words around suggest,
    /// its use, its headword's rank, and the content words its texts share with the sentence.
    /// </summary>
    private static float[] Priors(string word, string sentence, IReadOnlyList<BuiltInSense> senses, IReadOnlyDictionary<string, float> hint, SenseWeights w)
    {
        var mostUses = senses.Max(s => s.Uses);
        var context = Stems(sentence, word);
        var priors = new float[senses.Count];
        var group = 0;
        for (var i = 0; i < senses.Count; i++)
        {
            if (i > 0 && (senses[i].Headword != senses[i - 1].Headword || senses[i].PartOfSpeech != senses[i - 1].PartOfSpeech))
            {
                group++;
            }

            priors[i] = w.Pos * (hint.TryGetValue(senses[i].PartOfSpeech, out var fit) ? fit : 0.5f)
                        + w.Use * (float)(Math.Log(1 + senses[i].Uses) / Math.Log(2 + mostUses))
                        + w.Group / (1f + group)
                        + w.Overlap * Math.Min(2, Stems(FullText(senses[i]), senses[i].Headword).Count(context.Contains))
                        + (senses[i].Uses == 0 ? w.Untagged : 0f)
                        + (senses[i].Everyday.Count > 0 ? w.EverydayBias : 0f);
        }

        return priors;
    }

    /// <summary>
    /// The senses worth weighing: in each headword and part of speech the first <see cref="SenseWeights.AlwaysWeighed"/>, every
    /// other one WordNet's concordance met and every one with everyday sentences, leaving out a part of speech the words
    /// around rule out.
    /// </summary>
    private static List<int> Candidates(IReadOnlyList<BuiltInSense> senses, IReadOnlyDictionary<string, float> hint, SenseWeights w)
    {
        var all = new List<int>();
        var rank = 0;
        for (var i = 0; i < senses.Count; i++)
        {
            rank = i > 0 && senses[i].Headword == senses[i - 1].Headword && senses[i].PartOfSpeech == senses[i - 1].PartOfSpeech ? rank + 1 : 0;
            if (rank < w.AlwaysWeighed || senses[i].Uses > 0 || senses[i].Everyday.Count > 0)
            {
                all.Add(i);
            }
        }

        // A part of speech the grammar rules out (a hint of 0) is never weighed.
        var fitting = all.Where(i => !hint.TryGetValue(senses[i].PartOfSpeech, out var fit) || (fit > 0f && fit >= w.RuledOut)).ToList();
        return fitting.Count > 0 ? fitting : all;
    }

    private static readonly HashSet<string> s_Stopwords = new(StringComparer.Ordinal)
    {
        "a", "an", "the", "of", "to", "in", "on", "at", "for", "with", "by", "from", "and", "or", "but", "is", "are", "was",
        "were", "be", "been", "it", "its", "i", "you", "he", "she", "we", "they", "me", "him", "her", "us", "them", "my",
        "your", "his", "our", "their", "this", "that", "these", "those", "as", "so", "not", "no", "do", "does", "did", "have",
        "has", "had", "can", "could", "will", "would", "should", "may", "might", "must", "some", "any", "all", "very", "too",
        "up", "out", "into", "about", "than", "then", "there", "here", "what", "which", "who", "how", "when", "where", "one",
        "something", "someone", "usually", "especially", "etc", "get", "go", "make", "put", "give", "take", "s", "t",
    };

    /// <summary>The content words of a text, crudely stemmed ("boxes" → "box"), leaving out function words and the word itself.</summary>
    private static HashSet<string> Stems(string text, string word)
    {
        var own = Stem(word.ToLowerInvariant());
        var stems = new HashSet<string>(StringComparer.Ordinal);
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(text.ToLowerInvariant(), "[a-z]+"))
        {
            if (m.Value.Length > 2 && !s_Stopwords.Contains(m.Value) && Stem(m.Value) is var stem && stem != own)
            {
                stems.Add(stem);
            }
        }

        return stems;
    }

    private static string Stem(string w)
    {
        foreach (var ending in new[] { "ing", "ies", "ed", "es", "s" })
        {
            if (w.Length > ending.Length + 2 && w.EndsWith(ending, StringComparison.Ordinal))
            {
                return w[..^ending.Length];
            }
        }

        return w;
    }

    private void Remember(IEnumerable<(string Text, float[]? Vector)> made)
    {
        lock (m_Gate)
        {
            foreach (var (text, vector) in made)
            {
                if (vector is null || !m_Cache.TryAdd(text, vector))
                {
                    continue;
                }

                m_Order.Enqueue(text);
                while (m_Order.Count > CacheSize)
                {
                    m_Cache.Remove(m_Order.Dequeue());
                }
            }
        }
    }

    public static float Cosine(float[] a, float[] b)
    {
        double dot = 0, na = 0, nb = 0;
        for (var i = 0; i < a.Length && i < b.Length; i++)
        {
            dot += a[i] * b[i];
            na += a[i] * a[i];
            nb += b[i] * b[i];
        }

        return na == 0 || nb == 0 ? 0f : (float)(dot / Math.Sqrt(na * nb));
    }
}

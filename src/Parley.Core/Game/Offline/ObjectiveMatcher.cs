using Parley.Core.Game.Settings;
using Parley.Core.Services.Embeddings;

namespace Parley.Core.Game.Offline;

/// <summary>
/// Which objectives a learner sentence meets, without a language model: the sentence's embedding is compared
/// with the objective's text and its skill's sample phrases, and an objective is met when the closest of them
/// scores at least <see cref="Threshold"/> and higher than for any other objective. The references are embedded once per quest.
/// </summary>
public sealed class ObjectiveMatcher
{
    /// <summary>
    /// Cosine score (local MiniLM) from which a sentence meets an objective, chosen on the labelled learner
    /// sentences of the objective-matching tests.
    /// </summary>
    public const float Threshold = 0.35f;

    private readonly ITextEmbedder m_Embedder;
    private readonly IReadOnlyList<ObjectiveSO> m_Objectives;
    private readonly float m_Threshold;
    private Task<List<float[][]>>? m_References;

    public ObjectiveMatcher(IReadOnlyList<ObjectiveSO> objectives, ITextEmbedder? embedder = null, float threshold = Threshold)
    {
        m_Objectives = objectives;
        m_Embedder = embedder ?? LocalMiniLmEmbedder.Shared;
        m_Threshold = threshold;
    }

    public IReadOnlyList<ObjectiveSO> Objectives => m_Objectives;

    /// <summary>The texts a sentence is compared with for one objective: its own text and its skill's sample phrases.</summary>
    public static IEnumerable<string> ReferencesOf(ObjectiveSO objective)
        => objective.LanguageSkill.Phrases.Select(p => p.Content).Prepend(objective.Objective).Where(t => !string.IsNullOrWhiteSpace(t));

    /// <summary>Embeds the references now, so the learner's first sentence is checked quickly.</summary>
    public Task Prepare() => References();

    /// <summary>The best score of <paramref name="sentence"/> for each objective, in objective order; none when the model fails.</summary>
    public async Task<float[]?> Scores(string sentence, CancellationToken cancellationToken = default)
    {
        if (string.IsNullOrWhiteSpace(sentence))
        {
            return new float[m_Objectives.Count];
        }

        var references = await References();
        var vector = await m_Embedder.Embed(sentence, cancellationToken);
        if (vector is null)
        {
            return null;
        }

        var scores = new float[m_Objectives.Count];
        for (var i = 0; i < scores.Length; i++)
        {
            scores[i] = references[i].Length == 0 ? 0 : references[i].Max(r => Dot(r, vector));
        }

        return scores;
    }

    /// <summary>
    /// The objective <paramref name="sentence"/> meets: the one it is closest to, when that score reaches the
    /// threshold (-1: none); null when the model fails. One sentence counts toward one objective, as with the model's intent.
    /// </summary>
    public async Task<int?> Match(string sentence, CancellationToken cancellationToken = default)
    {
        var scores = await Scores(sentence, cancellationToken);
        return scores is null ? null : Best(scores, m_Threshold);
    }

    /// <summary>Index of the highest score when it reaches <paramref name="threshold"/>, else -1.</summary>
    public static int Best(float[] scores, float threshold)
    {
        var best = -1;
        for (var i = 0; i < scores.Length; i++)
        {
            if (scores[i] >= threshold && (best < 0 || scores[i] > scores[best]))
            {
                best = i;
            }
        }

        return best;
    }

    private Task<List<float[][]>> References() => m_References ??= EmbedReferences();

    private async Task<List<float[][]>> EmbedReferences()
    {
        var texts = m_Objectives.Select(o => ReferencesOf(o).ToList()).ToList();
        var vectors = await m_Embedder.EmbedMany(texts.SelectMany(t => t).ToList());
        var result = new List<float[][]>();
        var at = 0;
        foreach (var group in texts)
        {
            result.Add(vectors.Skip(at).Take(group.Count).OfType<float[]>().ToArray());
            at += group.Count;
        }

        if (result.All(r => r.Length == 0))
        {
            // Nothing to compare with: try again on the next sentence rather than never matching.
            m_References = null;
        }

        return result;
    }

    // The local model's vectors are unit length, so the dot product is the cosine.
    private static float Dot(float[] a, float[] b)
    {
        var sum = 0f;
        var n = Math.Min(a.Length, b.Length);
        for (var i = 0; i < n; i++)
        {
            sum += a[i] * b[i];
        }

        return sum;
    }
}

using Parley.Core.Game.Judging;
using Parley.Core.Game.Settings;
using Parley.Core.Services.Embeddings;

namespace Parley.Core.Game.Offline;

/// <summary>
/// The scripted character's answers to the learner's own questions: the written answer whose questions are closest
/// to what the learner asked (local sentence model), when close enough; none otherwise, and the character steers
/// back to the task.
/// </summary>
public sealed class QuestionAnswers
{
    /// <summary>Cosine score from which a learner's question is taken as one of the written ones.</summary>
    public const float Threshold = 0.6f;

    private readonly IReadOnlyList<AnswerLineSO> m_Answers;
    private readonly ITextEmbedder m_Embedder;
    private Task<List<(float[] Vector, int Answer)>?>? m_Questions;

    public QuestionAnswers(IReadOnlyList<AnswerLineSO> answers, ITextEmbedder embedder)
    {
        m_Answers = answers;
        m_Embedder = embedder;
    }

    /// <summary>Whether <paramref name="sentence"/> asks something: a question mark, or a question word first.</summary>
    public static bool IsQuestion(string sentence)
    {
        var text = LearnerText.Clean(sentence);
        if (text.Contains('?'))
        {
            return true;
        }

        var words = LearnerText.Words(text);
        return words.Count > 1 && words[0] is "what" or "where" or "when" or "how" or "why" or "who" or "which" or "is" or "are"
            or "do" or "does" or "can" or "could" or "would" or "will" or "may" or "should" or "did";
    }

    /// <summary>The written answer to <paramref name="question"/>, or none.</summary>
    public async Task<string?> Find(string question, CancellationToken cancellationToken = default)
    {
        var text = LearnerText.Clean(question);
        if (m_Answers.Count == 0 || text.Length == 0)
        {
            return null;
        }

        var questions = await (m_Questions ??= EmbedQuestions());
        var vector = questions is null ? null : await m_Embedder.Embed(text, cancellationToken);
        if (questions is null || vector is null)
        {
            return null;
        }

        var best = questions.Select(q => (Score: Dot(q.Vector, vector), q.Answer)).MaxBy(q => q.Score);
        return best.Score >= Threshold ? m_Answers[best.Answer].Line : null;
    }

    private async Task<List<(float[] Vector, int Answer)>?> EmbedQuestions()
    {
        var texts = m_Answers.SelectMany((a, i) => a.Questions.Select(q => (Text: q, Answer: i))).ToList();
        var vectors = await m_Embedder.EmbedMany(texts.Select(t => t.Text).ToList());
        if (vectors.All(v => v is null))
        {
            m_Questions = null;
            return null;
        }

        return texts.Zip(vectors).Where(p => p.Second is not null).Select(p => (p.Second!, p.First.Answer)).ToList();
    }

    private static float Dot(float[] a, float[] b)
    {
        var sum = 0f;
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            sum += a[i] * b[i];
        }

        return sum;
    }
}

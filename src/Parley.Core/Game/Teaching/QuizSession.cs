using Parley.Core.AI.Models;
using Parley.Core.Game.Records;

namespace Parley.Core.Game.Teaching;

/// <summary>What a chosen answer leads to.</summary>
public enum QuizOutcome
{
    /// <summary>Right, and another quiz follows.</summary>
    NextQuiz,

    /// <summary>Right, and it was the last quiz: the review follows.</summary>
    Completed,

    /// <summary>Wrong: the same quiz again.</summary>
    Retry,
}

/// <summary>
/// The quizzes of a finished quest, one at a time: the index moves only on a right answer, and each wrong
/// answer uses up one of the quest's allowed quiz mistakes (never below zero) and is saved.
/// </summary>
public sealed class QuizSession
{
    public const string QuestionLabelFormat = "Question {0} of {1}";

    private readonly Quest m_Quest;
    private readonly List<QuizDTO> m_Quizzes;

    public QuizSession(Quest quest, IEnumerable<QuizDTO> quizzes)
    {
        ArgumentNullException.ThrowIfNull(quest);
        ArgumentNullException.ThrowIfNull(quizzes);
        m_Quest = quest;
        m_Quizzes = quizzes.ToList();
    }

    public IReadOnlyList<QuizDTO> Quizzes => m_Quizzes;

    public int CurrentIndex { get; private set; }

    public QuizDTO? Current => CurrentIndex < m_Quizzes.Count ? m_Quizzes[CurrentIndex] : null;

    public string Label => string.Format(System.Globalization.CultureInfo.InvariantCulture, QuestionLabelFormat, CurrentIndex + 1, m_Quizzes.Count);

    /// <summary>Takes the learner's answer to the current quiz.</summary>
    public QuizOutcome Answer(bool correct)
    {
        if (!correct)
        {
            var ranking = m_Quest.State.Ranking;
            ranking.RemainQuizMistake = Math.Max(0, ranking.RemainQuizMistake - 1);
            m_Quest.Save();
            return QuizOutcome.Retry;
        }

        return CurrentIndex + 1 < m_Quizzes.Count ? QuizOutcome.NextQuiz : QuizOutcome.Completed;
    }

    /// <summary>Moves on after a right answer.</summary>
    public void MoveNext()
    {
        if (CurrentIndex < m_Quizzes.Count)
        {
            CurrentIndex++;
        }
    }
}

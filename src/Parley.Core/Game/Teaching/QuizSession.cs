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
/// answer uses up one of the quest's allowed quiz mistakes (never below zero) and is saved. A quiz tried again after
/// a wrong answer (which showed the right one) lists its choices turned by one place, so the retry asks for the
/// answer, not for the spot where it was shown.
/// </summary>
public sealed class QuizSession
{
    public const string QuestionLabelFormat = "Question {0} of {1}";

    private readonly Quest m_Quest;
    private readonly List<QuizDTO> m_Quizzes;
    private int m_WrongTries;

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

    /// <summary>The current quiz's choices in the order they are shown on this try.</summary>
    public IReadOnlyList<string> Choices
    {
        get
        {
            var choices = Current?.choices ?? [];
            if (choices.Count < 2)
            {
                return choices.ToList();
            }

            var turn = m_WrongTries % choices.Count;
            return choices.Skip(turn).Concat(choices.Take(turn)).ToList();
        }
    }

    public string Label => string.Format(System.Globalization.CultureInfo.InvariantCulture, QuestionLabelFormat, CurrentIndex + 1, m_Quizzes.Count);

    /// <summary>Takes the learner's answer to the current quiz.</summary>
    public QuizOutcome Answer(bool correct)
    {
        if (!correct)
        {
            var ranking = m_Quest.State.Ranking;
            ranking.RemainQuizMistake = Math.Max(0, ranking.RemainQuizMistake - 1);
            m_Quest.Save();
            m_WrongTries++;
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
            m_WrongTries = 0;
        }
    }
}

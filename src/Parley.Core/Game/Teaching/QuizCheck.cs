using Parley.Core.AI.Models;

namespace Parley.Core.Game.Teaching;

/// <summary>
/// Makes the model's quizzes answerable before any is shown: a quiz needs a question, at least two different
/// choices and an answer that is one of them. Choices are trimmed and their repeats dropped; an answer given
/// as the choice's letter or number ("B", "2") is repaired to that choice. Other quizzes are dropped.
/// </summary>
public static class QuizCheck
{
    /// <summary>More than this many quizzes after one conversation is a broken answer; the rest are left out.</summary>
    public const int MaxQuizzes = 10;

    public const int MinChoices = 2;

    /// <summary>The quizzes that can be answered, in the model's order, repaired where possible; never more than <see cref="MaxQuizzes"/>.</summary>
    public static List<QuizDTO> Playable(EnglishExerciseDTO? exercise)
    {
        var playable = new List<QuizDTO>();
        if (exercise?.quizzes is null)
        {
            return playable;
        }

        foreach (var quiz in exercise.quizzes)
        {
            if (Repair(quiz) is { } fixedQuiz)
            {
                playable.Add(fixedQuiz);
                if (playable.Count == MaxQuizzes)
                {
                    break;
                }
            }
        }

        return playable;
    }

    /// <summary>A cleaned copy of the quiz, or none when it cannot be answered.</summary>
    public static QuizDTO? Repair(QuizDTO? quiz)
    {
        if (quiz is null || string.IsNullOrWhiteSpace(quiz.question) || quiz.choices is null)
        {
            return null;
        }

        var choices = new List<string>();
        foreach (var choice in quiz.choices)
        {
            var text = choice?.Trim();
            if (!string.IsNullOrEmpty(text) && !choices.Contains(text, StringComparer.OrdinalIgnoreCase))
            {
                choices.Add(text);
            }
        }

        if (choices.Count < MinChoices)
        {
            return null;
        }

        var answer = quiz.answer?.Trim() ?? string.Empty;
        var match = choices.FirstOrDefault(choice => IsAnswer(choice, answer)) ?? ChoiceByLabel(choices, answer);
        if (match is null)
        {
            return null;
        }

        return new QuizDTO { question = quiz.question.Trim(), choices = choices, answer = match };
    }

    /// <summary>Whether a choice is the answer: the same text, ordinally, without regard to case.</summary>
    public static bool IsAnswer(string? choice, string? answer)
        => string.Equals(choice?.Trim(), answer?.Trim(), StringComparison.OrdinalIgnoreCase);

    // "B", "b)", "2" or "2." name the choice by its place.
    private static string? ChoiceByLabel(List<string> choices, string answer)
    {
        var label = answer.TrimEnd(')', '.', ':').Trim();
        if (label.Length != 1)
        {
            return null;
        }

        var c = char.ToUpperInvariant(label[0]);
        var index = c is >= 'A' and <= 'Z' ? c - 'A' : c is >= '1' and <= '9' ? c - '1' : -1;
        return index >= 0 && index < choices.Count ? choices[index] : null;
    }
}

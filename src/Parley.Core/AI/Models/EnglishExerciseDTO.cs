namespace Parley.Core.AI.Models;

/// <summary>Quizzes on a finished quest: "List of multiple-choice questions (MCQs) quizzes."</summary>
public sealed class EnglishExerciseDTO
{
    public List<QuizDTO> quizzes = [];

    public static string ToJson() => AnswerJson.Write(new { quizzes = new[] { QuizDTO.ToJson() } });
}

/*
 * Holds a question, its choices and the answer as text; ToJson puts a single description in the
 * choices array.
 */
namespace Parley.Core.AI.Models;

/// <summary>One multiple-choice question.</summary>
public sealed class QuizDTO
{
    public string question = string.Empty;

    public List<string> choices = [];

    public string answer = string.Empty;

    public static string ToJson() => AnswerJson.Write(new QuizDTO
    {
        question = "The question, which is short, concise",
        choices = ["3 options to choose from, should be in short form"],
        answer = "Correct answer",
    });
}

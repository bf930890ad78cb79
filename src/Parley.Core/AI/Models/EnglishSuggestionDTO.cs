namespace Parley.Core.AI.Models;

/// <summary>A reply the learner could say.</summary>
public sealed class EnglishSuggestionDTO
{
    public string phrase = string.Empty;

    public static string ToJson() => AnswerJson.Write(new EnglishSuggestionDTO { phrase = "A short sample phrase" });
}

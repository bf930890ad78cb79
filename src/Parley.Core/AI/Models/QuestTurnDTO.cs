using Parley.Core.Platform;

namespace Parley.Core.AI.Models;

/// <summary>One character turn as the model answers it.</summary>
public sealed class QuestTurnDTO
{
    public string phrase = string.Empty;

    public string mood = string.Empty;

    /// <summary>The moods the model is offered, by the names the game reads them back under.</summary>
    public const string MoodChoices = "Happy, Neutral, Upset";

    public static string ToJson() => AnswerJson.Write(new QuestTurnDTO
    {
        phrase = "Short phrase of the character",
        mood = "Character current mood (" + MoodChoices + ")",
    });

    public void PrintContent() => Log.Info("<color=cyan>" + mood + ": " + phrase + "</color>");
}

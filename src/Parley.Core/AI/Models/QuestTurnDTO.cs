/*
 * Holds a character's line and mood as plain text, with an example writer and a coloured log line.
 */
using Parley.Core.Game.Records;
using Parley.Core.Platform;

namespace Parley.Core.AI.Models;

/// <summary>One character turn as the model answers it.</summary>
public sealed class QuestTurnDTO
{
    public string phrase = string.Empty;

    public string mood = string.Empty;

    /// <summary>
    /// Casting the numbers prints the enum's member names, so renaming a mood also changes this
    /// example.
    /// </summary>
    public static string ToJson() => AnswerJson.Write(new QuestTurnDTO
    {
        phrase = "Short phrase of the character",
        mood = string.Format("Character current mood ({0}, {1}, {2})", (CharacterMood)10, (CharacterMood)0, (CharacterMood)20),
    });

    public void PrintContent() => Log.Info("<color=cyan>" + mood + ": " + phrase + "</color>");
}

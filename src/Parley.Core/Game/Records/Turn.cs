using Parley.Core.Platform;

namespace Parley.Core.Game.Records;

/// <summary>One line of the conversation.</summary>
public abstract class Turn
{
    public string JourneyID = string.Empty;

    public string QuestID = string.Empty;

    public string Phrase = string.Empty;

    public CharacterMood Mood;

    /// <summary>The turn as the text sent to the language model.</summary>
    public virtual string? GetRawData()
    {
        Log.Error("Method is not implemented.");
        return null;
    }
}

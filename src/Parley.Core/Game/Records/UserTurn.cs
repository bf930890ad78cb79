namespace Parley.Core.Game.Records;

/// <summary>A line of the learner; its mood is always neutral.</summary>
public sealed class UserTurn : Turn
{
    /// <summary>Path of the recorded audio, or empty when typed.</summary>
    public string RecordPath = string.Empty;

    public UserTurn(string journeyID, string questID, string userPhrase, string userRecordPath)
    {
        JourneyID = journeyID;
        QuestID = questID;
        Phrase = userPhrase;
        RecordPath = userRecordPath;
        Mood = CharacterMood.Neutral;
    }

    public override string? GetRawData() => Phrase;
}

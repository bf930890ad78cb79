using Newtonsoft.Json;

namespace Parley.Core.Game.Records;

/// <summary>The stored part of a quest.</summary>
public sealed class QuestState
{
    [JsonProperty(Order = 1)]
    public string QuestID = string.Empty;

    [JsonProperty(Order = 5)]
    public QuestRanking Ranking = new();

    [JsonProperty(Order = 2)]
    public DateTime LastUpdate = DateTime.Now;

    /// <summary>One of the <see cref="QuestStatus"/> texts.</summary>
    [JsonProperty(Order = 3)]
    public string Status = QuestStatus.Inactive;

    public QuestState()
    {
    }

    public QuestState(string questID)
    {
        QuestID = questID;
    }
}

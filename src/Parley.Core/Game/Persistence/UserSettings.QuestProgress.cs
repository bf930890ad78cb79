using Newtonsoft.Json;
using Parley.Core.Game.Records;
using Parley.Core.Platform;

namespace Parley.Core.Game.Persistence;

public static partial class UserSettings
{
    public const string kQuestProgressPrefix = "quest-progress-";

    /// <summary>The stored conversation of a quest; none when there is none or it cannot be read (kept aside).</summary>
    public static QuestProgressRecord? LoadQuestProgress(string questID)
    {
        var key = kQuestProgressPrefix + questID;
        var text = Store.GetString(key);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            var record = JsonConvert.DeserializeObject<QuestProgressRecord>(text) ?? throw new JsonSerializationException("it holds no conversation");
            // Lists stored as null read as empty, turns stored as null are left out, texts stored as null read as empty.
            record.QuestID ??= questID;
            record.Attempts ??= [];
            record.Turns = (record.Turns ?? []).Where(turn => turn is not null).ToList();
            foreach (var turn in record.Turns)
            {
                turn.Speaker ??= string.Empty;
                turn.Phrase ??= string.Empty;
                turn.RecordPath ??= string.Empty;
            }

            return record;
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            KeepCorruptText(key, text, e.Message);
            Store.DeleteKey(key);
            return null;
        }
    }

    /// <summary>Stores the conversation in one committed write: after a crash either this or the previous one is there.</summary>
    public static void SaveQuestProgress(QuestProgressRecord record)
        => Store.SetString(kQuestProgressPrefix + record.QuestID, JsonConvert.SerializeObject(record));
}

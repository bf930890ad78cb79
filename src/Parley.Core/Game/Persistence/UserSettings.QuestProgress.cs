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
            return JsonConvert.DeserializeObject<QuestProgressRecord>(text);
        }
        catch (JsonException e)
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

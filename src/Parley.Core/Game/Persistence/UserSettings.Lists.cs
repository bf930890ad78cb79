using Newtonsoft.Json;
using Parley.Core.AI.Models;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Core.Services.Notifications;

namespace Parley.Core.Game.Persistence;

/// <summary>The learner's lists: saved words and phrases, pending reminders and each quest's stored conversation.</summary>
public static partial class UserSettings
{
    /// <summary>Appended to a list's key for the count of its items set aside since the learner was last told.</summary>
    public const string kSetAsideSuffix = ".setAside";

    /// <summary>
    /// How many items of the list under <paramref name="key"/> were set aside as unreadable since the last call, and
    /// forgets the count: the screen that shows the list says so once.
    /// </summary>
    public static int TakeSetAsideCount(string key) => StoredPlainList.TakeSetAsideCount(Store, key);

    private static List<T>? LoadPlainList<T>(string key, string itemName, Func<T, bool> usable, bool tellOnScreen = true) where T : class
        => StoredPlainList.Load(Store, key, itemName, usable, tellOnScreen);

    public const string kVocabs = "Vocabs";

    /// <summary>The saved words, or none when nothing (or nothing readable) is stored.</summary>
    public static List<WordDefinition>? LoadVocabs() => LoadPlainList<WordDefinition>(kVocabs, "saved word", word => !string.IsNullOrWhiteSpace(word.Word));

    /// <summary>
    /// Stores one word: a word already saved (the same letters, whatever their case or surrounding spaces) is
    /// replaced where it stood, so it is kept once; a new word is appended. True when it was saved before.
    /// </summary>
    public static bool SaveVocab(WordDefinition word)
    {
        var vocabs = LoadVocabs() ?? [];
        var key = (word.Word ?? string.Empty).Trim();
        var at = vocabs.FindIndex(saved => string.Equals((saved.Word ?? string.Empty).Trim(), key, StringComparison.OrdinalIgnoreCase));
        if (at >= 0)
        {
            vocabs[at] = word;
            vocabs.RemoveAll(saved => !ReferenceEquals(saved, word)
                                      && string.Equals((saved.Word ?? string.Empty).Trim(), key, StringComparison.OrdinalIgnoreCase));
        }
        else
        {
            vocabs.Add(word);
        }

        Store.SetString(kVocabs, JsonConvert.SerializeObject(vocabs));
        if (at < 0)
        {
            // A word saved again is not a new word saved.
            Progress.ProgressHistory.NoteSaved();
        }

        return at >= 0;
    }

    /// <summary>Removes every saved entry of that word (exact, case-sensitive); with nothing stored nothing is written.</summary>
    public static void RemoveVocab(WordDefinition word)
    {
        var vocabs = LoadVocabs();
        if (vocabs is null)
        {
            return;
        }

        vocabs.RemoveAll(saved => saved.Word == word.Word);
        Store.SetString(kVocabs, JsonConvert.SerializeObject(vocabs));
    }

    public const string kPhrases = "Phrases";

    /// <summary>The saved phrases, or none when nothing (or nothing readable) is stored.</summary>
    public static List<EnglishPhraseDTO>? LoadPhrases() => LoadPlainList<EnglishPhraseDTO>(kPhrases, "saved phrase", phrase => !string.IsNullOrWhiteSpace(phrase.phrase));

    /// <summary>Appends one phrase; the same phrase saved twice is kept twice.</summary>
    public static void SavePhrase(EnglishPhraseDTO phrase)
    {
        var phrases = LoadPhrases() ?? [];
        phrases.Add(phrase);
        Store.SetString(kPhrases, JsonConvert.SerializeObject(phrases));
        Progress.ProgressHistory.NoteSaved();
    }

    /// <summary>Removes every saved entry of that phrase (exact text); with nothing stored nothing is written.</summary>
    public static void RemovePhrase(EnglishPhraseDTO phrase)
    {
        var phrases = LoadPhrases();
        if (phrases is null)
        {
            return;
        }

        phrases.RemoveAll(saved => saved.phrase == phrase.phrase);
        Store.SetString(kPhrases, JsonConvert.SerializeObject(phrases));
    }

    public const string kScheduledNotifications = "ScheduledNotifications";
    public const string kRemindersEnabled = "RemindersEnabled";

    /// <summary>Whether the learner wants reminders (on unless turned off).</summary>
    public static bool LoadRemindersEnabled() => Store.GetInt(kRemindersEnabled, 1) != 0;

    public static void SaveRemindersEnabled(bool enabled) => Store.SetInt(kRemindersEnabled, enabled ? 1 : 0);

    /// <summary>The notifications handed to a schedule and not yet sent; an empty list when none (or none readable).</summary>
    public static List<PendingNotification> LoadPendingNotifications()
        => (LoadPlainList<PendingNotification>(kScheduledNotifications, "pending notification", _ => true, tellOnScreen: false) ?? []).Where(p => NotificationIds.IsValid(p.Id)).ToList();

    /// <summary>Keeps one pending notification, replacing the one of the same identifier.</summary>
    public static void SavePendingNotification(PendingNotification pending)
    {
        var list = LoadPendingNotifications();
        list.RemoveAll(p => p.Id == pending.Id);
        list.Add(pending);
        Store.SetString(kScheduledNotifications, JsonConvert.SerializeObject(list));
    }

    public static void RemovePendingNotification(string id)
    {
        var list = LoadPendingNotifications();
        if (list.RemoveAll(p => p.Id == id) > 0)
        {
            Store.SetString(kScheduledNotifications, JsonConvert.SerializeObject(list));
        }
    }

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

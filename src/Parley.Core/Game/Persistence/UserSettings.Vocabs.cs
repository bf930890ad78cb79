using Newtonsoft.Json;
using Parley.Core.Services.Dictionary;

namespace Parley.Core.Game.Persistence;

public static partial class UserSettings
{
    public const string kVocabs = "Vocabs";

    /// <summary>The saved words, or none when nothing (or nothing readable) is stored.</summary>
    public static List<WordDefinition>? LoadVocabs() => LoadPlainList<WordDefinition>(kVocabs, "saved word", word => !string.IsNullOrWhiteSpace(word.Word));

    /// <summary>Appends one word; the same word saved twice is kept twice.</summary>
    public static void SaveVocab(WordDefinition word)
    {
        var vocabs = LoadVocabs() ?? [];
        vocabs.Add(word);
        Store.SetString(kVocabs, JsonConvert.SerializeObject(vocabs));
        Progress.ProgressHistory.NoteSaved();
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
}

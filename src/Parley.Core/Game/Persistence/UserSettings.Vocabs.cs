using Newtonsoft.Json;
using Parley.Core.Services.Dictionary;

namespace Parley.Core.Game.Persistence;

public static partial class UserSettings
{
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
}

using Newtonsoft.Json;
using Parley.Core.AI.Models;

namespace Parley.Core.Game.Persistence;

public static partial class UserSettings
{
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
}

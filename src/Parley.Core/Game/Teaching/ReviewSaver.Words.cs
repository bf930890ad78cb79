using Parley.Core.Game.Persistence;
using Parley.Core.Services.Dictionary;

namespace Parley.Core.Game.Teaching;

public sealed partial class ReviewSaver
{
    /// <summary>Stores the word's definition in the saved vocabulary.</summary>
    private static async Task StoreWord(LanguageItem item, string sentence)
        => UserSettings.SaveVocab(await ExplainWord(item, sentence));

    /// <summary>
    /// The word with the meaning the review gave it, met in <paramref name="sentence"/>. The review's own
    /// meaning is what the learner read on the card, so it is what is kept.
    /// </summary>
    public static Task<WordDefinition> ExplainWord(LanguageItem item, string sentence)
    {
        ArgumentNullException.ThrowIfNull(item);
        _ = sentence;
        return Task.FromResult(new WordDefinition { Word = item.Content, Meaning = item.Meaning });
    }
}

using Parley.Core.Game.Persistence;
using Parley.Core.Game.Words;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;

namespace Parley.Core.Game.Teaching;

public sealed partial class ReviewSaver
{
    /// <summary>Stores the word's definition in the saved vocabulary.</summary>
    private static async Task StoreWord(LanguageItem item, string sentence)
        => UserSettings.SaveVocab(await ExplainWord(item, sentence));

    /// <summary>
    /// The dictionary's full explanation of the word as met in <paramref name="sentence"/>; when it finds no
    /// meaning (or cannot be reached), the meaning the review card showed is kept, so the word is never saved empty.
    /// </summary>
    public static async Task<WordDefinition> ExplainWord(LanguageItem item, string sentence)
    {
        ArgumentNullException.ThrowIfNull(item);
        WordDefinition? definition = null;
        if (DictionaryService.Instance is { } dictionary)
        {
            try
            {
                definition = await dictionary.GetEnglishWordFullExplanation(item.Content, sentence);
            }
            catch (Exception e) when (e is IOException or HttpRequestException or TaskCanceledException)
            {
                Log.Warning("Explaining the word \"" + item.Content + "\" failed: " + e.GetType().Name + ": " + e.Message);
            }
        }

        definition ??= new WordDefinition();
        definition.Word = item.Content;
        if (!definition.HasMeaning)
        {
            definition.Meaning = item.Meaning;
        }

        return definition;
    }
}

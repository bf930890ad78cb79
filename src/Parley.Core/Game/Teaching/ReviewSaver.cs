using Parley.Core.AI.Models;
using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Analytics;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Platform;

namespace Parley.Core.Game.Teaching;

/// <summary>The result of saving one review card: saved, or the words that tell the learner it was not.</summary>
public sealed record ReviewSaveResult(LanguageItem Item, bool Saved, string Message);

/// <summary>
/// Saves a review card into the learner's lists: a phrase with the model's explanation (or, when that
/// fails, the card's own text and meaning), a word as its definition. A failure to store is logged and
/// returned with words for the learner; nothing of the card is lost, so it can be saved again.
/// </summary>
public sealed partial class ReviewSaver
{
    public const string SavePhraseFeature = "SavePhrase";
    public const string SaveVocabFeature = "SaveVocab";
    public const string FailedFormat = "Couldn't save \u201C{0}\u201D \u2014 try again.";

    private readonly Action<EnglishPhraseDTO> m_StorePhrase;

    public ReviewSaver()
        : this(UserSettings.SavePhrase, null)
    {
    }

    /// <summary>With other stores for phrases and words (tests use failing ones).</summary>
    public ReviewSaver(Action<EnglishPhraseDTO> storePhrase, Func<LanguageItem, string, Task>? storeWord)
    {
        m_StorePhrase = storePhrase ?? throw new ArgumentNullException(nameof(storePhrase));
        m_StoreWord = storeWord ?? StoreWord;
    }

    private readonly Func<LanguageItem, string, Task> m_StoreWord;

    public static string FailureText(LanguageItem item) => string.Format(System.Globalization.CultureInfo.InvariantCulture, FailedFormat, item.Content);

    /// <summary>Saves the card; <paramref name="quest"/> gives the line a word was met in.</summary>
    public async Task<ReviewSaveResult> Save(LanguageItem item, Quest? quest)
    {
        ArgumentNullException.ThrowIfNull(item);
        try
        {
            if (item.Type == LanguageItemType.Phrase)
            {
                m_StorePhrase(await ExplainPhrase(item));
                AnalyticService.Instance?.SendFeatureUsageData(SavePhraseFeature, item.Content);
            }
            else
            {
                await m_StoreWord(item, ReviewItems.SourceSentence(quest, item.Content));
                AnalyticService.Instance?.SendFeatureUsageData(SaveVocabFeature, item.Content);
            }

            return new ReviewSaveResult(item, true, string.Empty);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Failed to save the " + (item.Type == LanguageItemType.Phrase ? "phrase" : "word") + " \"" + item.Content + "\": "
                + e.GetType().Name + ": " + e.Message);
            return new ReviewSaveResult(item, false, FailureText(item));
        }
    }

    /// <summary>The model's explanation of the phrase; the card's own text and meaning when it gives none.</summary>
    public static async Task<EnglishPhraseDTO> ExplainPhrase(LanguageItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        EnglishPhraseDTO? explained = null;
        var module = LLMService.Instance?.LanguageModule;
        if (module is not null)
        {
            try
            {
                explained = await module.ExplainEnglishPhrase(item.Content, null);
            }
            catch (Exception e) when (e is IOException or HttpRequestException or TaskCanceledException)
            {
                Log.Warning("Explaining the phrase \"" + item.Content + "\" failed: " + e.GetType().Name + ": " + e.Message);
            }
        }

        if (explained is null || string.IsNullOrWhiteSpace(explained.phrase))
        {
            Log.Warning("No explanation of the phrase \"" + item.Content + "\"; it is saved with the review's own meaning.");
            return new EnglishPhraseDTO { phrase = item.Content, meaning = item.Meaning };
        }

        if (string.IsNullOrWhiteSpace(explained.meaning))
        {
            explained.meaning = item.Meaning;
        }

        return explained;
    }
}

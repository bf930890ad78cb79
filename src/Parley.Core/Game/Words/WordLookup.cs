using Parley.Core.AI.Models;
using Parley.Core.AI.Modules;
using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Analytics;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Presentation;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Core.Services.Dictionary.BuiltIn;
using Parley.Core.Services.Notifications;
using Parley.Core.Util;

namespace Parley.Core.Game.Words;

/// <summary>
/// A tapped word becomes a dictionary popup: the built-in entry at once, then the language model's meaning in
/// the tapped sentence when it arrives. Only the newest lookup may fill the popup. Saving stores the full
/// explanation and says so only once it is stored.
/// </summary>
public sealed class WordLookup
{
    public const float NoticeSeconds = 3f;

    private readonly IWordLookupView m_View;
    private int m_Generation;
    private string? m_Running;

    public WordLookup(IWordLookupView view)
    {
        m_View = view;
    }

    /// <summary>Raised with each word stored in the vocabulary, after its reminders were asked for.</summary>
    public static event Action<WordDefinition>? VocabSaved;

    /// <summary>The dictionary service; by default the scene's.</summary>
    public Func<DictionaryService?> Dictionary { get; set; } = () => DictionaryService.Instance;

    /// <summary>The language module asked for the meaning in context; by default the language-model service's.</summary>
    public Func<LanguageModule?> Language { get; set; } = () => LLMService.Instance?.LanguageModule;

    /// <summary>Voices a word; null: the popup has no speak button.</summary>
    public Func<string, Task>? Speak { get; set; }

    /// <summary>Ends when the latest lookup has shown what it found (tests and scripts wait on it).</summary>
    public Task Current { get; private set; } = Task.CompletedTask;

    /// <summary>Ends when the latest save has told its outcome.</summary>
    public Task LastSave { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// A tap on <paramref name="token"/>, whose first character is <paramref name="firstCharacterIndex"/> of
    /// <paramref name="plainText"/> (the shown text, tags removed, as the hit test indexed it).
    /// </summary>
    public void OnWordSelection(string token, string plainText, int firstCharacterIndex)
    {
        var word = LookupWord.Clean(token, out var problem);
        if (word.Length == 0)
        {
            m_View.ShowNotice(problem, NotifcationIcon.Info, NoticeSeconds);
            return;
        }

        // The same word tapped again while its lookup runs is the same question.
        if (m_Running == word)
        {
            return;
        }

        var sentence = StringHelper.ExtractSentenceOfWord(plainText, word, firstCharacterIndex);
        Log.Info("Looking up word (" + word + ") in sentence: " + sentence);
        if (string.IsNullOrEmpty(sentence))
        {
            return;
        }

        Current = Run(word, sentence, ++m_Generation);
    }

    private bool IsNewest(int generation) => generation == m_Generation;

    private async Task Run(string word, string sentence, int generation)
    {
        m_Running = word;
        try
        {
            var lookup = new Lookup(word, sentence);
            var builtIn = Dictionary()?.LookupBuiltIn(word);
            var builtInCard = BuiltInCard(word, builtIn);
            if (builtInCard is not null)
            {
                ShowCard(lookup, builtInCard);
            }
            else
            {
                m_View.ShowNotice("Looking up definition of word: <b>" + TextTags.Escape(word) + "</b>", NotifcationIcon.Loading, 0);
            }

            EnglishVocabMeaningDTO? meaning = null;
            if (Language() is { } language)
            {
                try
                {
                    meaning = await language.GetVocabularyMeaning(word, sentence, null);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Error("The meaning of '" + word + "' could not be asked: " + e.Message);
                }
            }

            if (!IsNewest(generation))
            {
                return;
            }

            AnalyticService.Instance?.SendFeatureUsageData("LookVocab", word);
            if (builtInCard is null)
            {
                m_View.HideNotice();
            }

            if (meaning is not null && !string.IsNullOrWhiteSpace(meaning.meaning))
            {
                Log.Info("Received definition of (" + word + ") [" + meaning.partOfSpeech + "]: " + meaning.meaning);
                lookup.Meaning = meaning;
                // The tapped word stays the title: the model's own "word" may differ or hold anything.
                ShowCard(lookup, new WordCard(word, meaning.partOfSpeech ?? string.Empty, meaning.meaning,
                    builtInCard?.Phonetic ?? string.Empty, WordCard.InContextSource));
                return;
            }

            if (builtInCard is null)
            {
                Log.Warning("No definition found for word: " + word);
                m_View.ShowNotice("No definition found for <b>" + TextTags.Escape(word) + "</b>. Check the spelling or try again later.",
                    NotifcationIcon.Warning, NoticeSeconds);
            }
        }
        finally
        {
            if (IsNewest(generation))
            {
                m_Running = null;
            }
        }
    }

    private void ShowCard(Lookup lookup, WordCard card)
    {
        Action? speak = Speak is null ? null : () => SpeakWord(lookup.Word).Forget("Speaking a looked-up word");
        m_View.ShowWord(card, speak, () =>
        {
            if (!lookup.Saving)
            {
                LastSave = Save(lookup);
            }
        });
    }

    private async Task SpeakWord(string word)
    {
        if (Speak is not null)
        {
            await Speak(word);
        }
    }

    /// <summary>Stores the full explanation of the looked-up word; one save per lookup at a time.</summary>
    private async Task Save(Lookup lookup)
    {
        lookup.Saving = true;
        var shown = "<b>" + TextTags.Escape(lookup.Word) + "</b>";
        try
        {
            m_View.ShowNotice("Saving " + shown + " to your inventory...", NotifcationIcon.Loading, 0);
            var service = Dictionary();
            var definition = service is null
                ? new WordDefinition { Word = lookup.Word }
                : await service.GetEnglishWordFullExplanation(lookup.Word, lookup.Sentence, lookup.Meaning);
            if (!definition.HasMeaning)
            {
                m_View.ShowNotice("Could not save " + shown + ": no meaning was found for it. Try again later.", NotifcationIcon.Warning, NoticeSeconds);
                return;
            }

            UserSettings.SaveVocab(definition);
            m_View.ShowNotice("Saved " + shown + " to your inventory", NotifcationIcon.Check, NoticeSeconds);
            AnalyticService.Instance?.SendFeatureUsageData("SaveVocab", lookup.Word);
            NotificationService.RemindOfSavedWord(definition);
            VocabSaved?.Invoke(definition);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Saving the word '" + lookup.Word + "' failed: " + e);
            m_View.ShowNotice("Could not save " + shown + ": " + TextTags.Escape(e.Message) + " Try again.", NotifcationIcon.Warning, NoticeSeconds);
        }
        finally
        {
            lookup.Saving = false;
        }
    }

    private static WordCard? BuiltInCard(string word, BuiltInEntry? entry)
    {
        if (entry?.FirstSense is not { } sense)
        {
            return null;
        }

        var meaning = sense.Examples.Count > 0 ? sense.Definition + " (e.g. \"" + sense.Examples[0] + "\")" : sense.Definition;
        var title = string.Equals(entry.Word, word, StringComparison.OrdinalIgnoreCase) ? word : word + " (" + entry.Word + ")";
        return new WordCard(title, sense.PartOfSpeech, meaning, entry.PhoneticText, WordCard.BuiltInSource);
    }

    /// <summary>One lookup: what its popup's save action works on.</summary>
    private sealed class Lookup(string word, string sentence)
    {
        public string Word { get; } = word;

        public string Sentence { get; } = sentence;

        public EnglishVocabMeaningDTO? Meaning { get; set; }

        public bool Saving { get; set; }
    }
}

using Parley.Core.AI.Models;
using Parley.Core.AI.Modules;
using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Analytics;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Reminders;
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
    private readonly ISenseChooser? m_Chooser;
    private int m_Generation;
    private string? m_Running;

    /// <param name="chooser">Picks the sense the tapped sentence means offline; null: the most used sense is shown until the model answers.</param>
    public WordLookup(IWordLookupView view, ISenseChooser? chooser = null)
    {
        m_View = view;
        m_Chooser = chooser;
    }

    /// <summary>Raised with each word stored in the vocabulary, after its reminders were asked for.</summary>
    public static event Action<WordDefinition>? VocabSaved
    {
        add => s_VocabSaved.Add(value);
        remove => s_VocabSaved.Remove(value);
    }

    private static readonly EventSlot<Action<WordDefinition>> s_VocabSaved = new();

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
            var service = Dictionary();
            var explainer = service is null ? null : new WordExplainer(service.BuiltIn, m_Chooser);
            var shown = explainer?.Explain(word);
            var builtInCard = shown?.Card;
            if (shown is not null)
            {
                lookup.Shown = shown;
                ShowCard(lookup, shown.Card);
            }
            else
            {
                m_View.ShowNotice("Looking up definition of word: <b>" + TextTags.Escape(word) + "</b>", NotifcationIcon.Loading, 0);
            }

            var language = Language();
            var asked = language is null ? null : AskMeaning(language, word, sentence);
            if (shown is not null && m_Chooser is not null && explainer is not null)
            {
                var inContext = await explainer.Explain(word, sentence);
                if (IsNewest(generation) && inContext is { InContext: true } && inContext.Sense != shown.Sense
                    && asked is not { IsCompleted: true, Result: not null })
                {
                    lookup.Shown = inContext;
                    builtInCard = inContext.Card;
                    ShowCard(lookup, builtInCard);
                }
            }

            var meaning = asked is null ? null : await asked;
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
                if (service is not null && !service.BuiltIn.IsAvailable)
                {
                    TellDictionaryProblemOnce(service.BuiltIn, word);
                    return;
                }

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

    private static async Task<EnglishVocabMeaningDTO?> AskMeaning(LanguageModule language, string word, string sentence)
    {
        try
        {
            return await language.GetVocabularyMeaning(word, sentence, null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("The meaning of '" + word + "' could not be asked: " + e.Message);
            return null;
        }
    }

    // Which unavailable dictionaries have been told about: each once (a file opened anew is told again).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IBuiltInDictionary, object> s_Told = new();

    /// <summary>A missing or damaged built-in dictionary is told once, with how to rebuild it.</summary>
    private void TellDictionaryProblemOnce(IBuiltInDictionary dictionary, string word)
    {
        var first = s_Told.TryAdd(dictionary, new object());
        var message = first
            ? TextTags.Escape(dictionary.Problem)
            : "No definition found for <b>" + TextTags.Escape(word) + "</b>.";
        m_View.ShowNotice(message, NotifcationIcon.Warning, NoticeSeconds * 2);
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
        // Quoted, so a word such as "soon" reads as the word saved and not as part of the sentence.
        var shown = "<b>\u201C" + TextTags.Escape(lookup.Word) + "\u201D</b>";
        try
        {
            m_View.ShowNotice("Saving " + shown + " to your inventory...", NotifcationIcon.Loading, 0);
            var service = Dictionary();
            var definition = service is null
                ? new WordDefinition { Word = lookup.Word }
                : await service.GetEnglishWordFullExplanation(lookup.Word, lookup.Sentence, lookup.Meaning, lookup.Shown?.Sense);
            if (!definition.HasMeaning)
            {
                m_View.ShowNotice("Could not save " + shown + ": no meaning was found for it. Try again later.", NotifcationIcon.Warning, NoticeSeconds);
                return;
            }

            // A word saved again is updated in place: one entry, and no second reminder at once.
            var again = UserSettings.SaveVocab(definition);
            m_View.ShowNotice("Saved " + shown + " to your inventory", NotifcationIcon.Check, NoticeSeconds);
            AnalyticService.Instance?.SendFeatureUsageData("SaveVocab", lookup.Word);
            NotificationService.RemindOfSavedWord(definition, sendNow: !again);
            s_VocabSaved.Handlers?.Invoke(definition);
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

    /// <summary>One lookup: what its popup's save action works on.</summary>
    private sealed class Lookup(string word, string sentence)
    {
        public string Word { get; } = word;

        public string Sentence { get; } = sentence;

        public EnglishVocabMeaningDTO? Meaning { get; set; }

        /// <summary>The built-in sense the popup shows; saved when the model gives no meaning.</summary>
        public ShownWord? Shown { get; set; }

        public bool Saving { get; set; }
    }
}

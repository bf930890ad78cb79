using Parley.Core.AI.Models;
using Parley.Core.AI.Modules;
using Parley.Core.AI.Pipeline;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Core.Services.Dictionary.BuiltIn;

namespace Parley.Core.Game.Words;

/// <summary>
/// Builds the full explanation of a word: the language model's meaning in context and its knowledge of the
/// word, the public dictionary's phonetics, and the built-in dictionary wherever those cannot answer.
/// </summary>
public sealed class DictionaryService : Singleton<DictionaryService>
{
    private const int kBuiltInPhrases = 3;

    private DictionaryClient m_Client = null!;

    private IBuiltInDictionary? m_BuiltIn;

    /// <summary>The dictionary on this machine (the shared built-in one unless replaced).</summary>
    public IBuiltInDictionary BuiltIn
    {
        get => m_BuiltIn ?? BuiltInDictionary.Shared;
        set => m_BuiltIn = value;
    }

    /// <summary>The language module the explanations ask; by default the scene's language-model service's.</summary>
    public Func<LanguageModule?> Language { get; set; } = () => LLMService.Instance?.LanguageModule;

    protected internal override void Awake()
    {
        base.Awake();
        Log.Info("Dictionary client is not initialized yet. Trying to initialize now..");
        CheckAndInitialize();
    }

    /// <summary>Makes the client anew from the current settings.</summary>
    public void CheckAndInitialize() => m_Client = new DictionaryClient();

    public DictionaryClient Client => m_Client;

    /// <summary>The built-in entry of the word; null when it is unknown here.</summary>
    public BuiltInEntry? LookupBuiltIn(string word) => string.IsNullOrWhiteSpace(word) ? null : BuiltIn.Lookup(word);

    /// <summary>
    /// Never null, maybe only partly filled; <see cref="WordDefinition.HasMeaning"/> tells whether it is worth keeping.
    /// A meaning already known (from the lookup that showed the word) is used as is instead of being asked again.
    /// Without the model's meaning the built-in entry fills meaning, part of speech, phonetics and phrases: with
    /// <paramref name="shownSense"/>, the sense the learner was shown, else the most used one.
    /// </summary>
    public async Task<WordDefinition> GetEnglishWordFullExplanation(string word, string sentence, EnglishVocabMeaningDTO? knownMeaning = null,
        BuiltInSense? shownSense = null)
    {
        var result = new WordDefinition { Word = word };
        if (string.IsNullOrWhiteSpace(word))
        {
            return result;
        }

        var language = Language();
        var meaning = knownMeaning is { meaning.Length: > 0 }
            ? knownMeaning
            : language is null ? null : await language.GetVocabularyMeaning(word, sentence, null);
        var builtIn = LookupBuiltIn(word);
        if (meaning is null || string.IsNullOrWhiteSpace(meaning.meaning))
        {
            Log.Error("Failed to get meaning of word '" + word + "' out of sentence '" + sentence + "'");
            if ((shownSense ?? builtIn?.FirstSense) is { } sense)
            {
                result.Meaning = sense.Definition;
                result.PartOfSpeech = sense.PartOfSpeech;
                result.Phonetics = BuiltInPhonetics(builtIn);
                result.Phrases = BuiltInPhrases(builtIn, sense);
            }

            return result;
        }

        result.Meaning = meaning.meaning;
        result.PartOfSpeech = meaning.partOfSpeech;

        var entries = await m_Client.GetEnglishWordDefinition(word);
        if (entries is { Count: > 0 } && entries[0].Phonetics is { Count: > 0 } phonetics)
        {
            result.Phonetics = phonetics[0] ?? BuiltInPhonetics(builtIn);
        }
        else
        {
            result.Phonetics = BuiltInPhonetics(builtIn);
        }

        var knowledge = language is null ? null : await language.GenerateVocabularyKnowledge(word, null);
        if (knowledge is null)
        {
            Log.Error("Failed to generate advanced knowledge of word '" + word + "'");
            if (builtIn is not null)
            {
                result.Phrases = BuiltInPhrases(builtIn);
            }

            return result;
        }

        result.Phrases = knowledge.phrases ?? [];
        result.Mistakes = knowledge.mistakes ?? [];
        result.FunFact = knowledge.fact ?? string.Empty;
        return result;
    }

    public void CancelTasks() => m_Client.CancelTasks();

    private static Phonetics? BuiltInPhonetics(BuiltInEntry? entry)
        => entry is null || entry.Ipa.Length == 0 ? null : new Phonetics { Text = entry.PhoneticText, Audio = string.Empty };

    /// <summary>
    /// Example phrases that use the word: those of the sense shown first, then of the others. An example without the
    /// word or its headword ("the Central Intelligence Agency" for "office") is no phrase of it.
    /// </summary>
    private static List<string> BuiltInPhrases(BuiltInEntry? entry, BuiltInSense? first = null)
        => (first is null ? [] : first.Examples.Select(e => (first, e)))
            .Concat(entry?.Senses.SelectMany(s => s.Examples.Select(e => (s, e))) ?? [])
            .Where(p => UsesWord(p.e, entry?.Form, p.Item1.Headword))
            .Select(p => p.e).Distinct().Take(kBuiltInPhrases).ToList();

    private static bool UsesWord(string example, string? form, string headword)
        => new[] { form, headword }.Any(w => !string.IsNullOrEmpty(w) && example.Contains(w, StringComparison.OrdinalIgnoreCase));
}

using System.Text.RegularExpressions;
using Parley.Core.AI.Models;
using Parley.Core.Game.Records;

namespace Parley.Core.Game.Teaching;

/// <summary>The review's cards from the quest's language record, and where each word was met.</summary>
public static class ReviewItems
{
    public const string PhraseTag = "Phrases & Idioms";
    public const string VocabularyTag = "Vocabularies";

    /// <summary>Every phrase, then every word, in the model's order; entries without text are left out.</summary>
    public static List<LanguageItem> Build(EnglishLanguageDTO? language)
    {
        var items = new List<LanguageItem>();
        if (language is null)
        {
            return items;
        }

        foreach (var phrase in language.phrases ?? [])
        {
            if (!string.IsNullOrWhiteSpace(phrase?.phrase))
            {
                items.Add(new LanguageItem { Type = LanguageItemType.Phrase, Content = phrase.phrase.Trim(), Meaning = phrase.meaning?.Trim() ?? string.Empty });
            }
        }

        foreach (var vocab in language.vocabularies ?? [])
        {
            if (!string.IsNullOrWhiteSpace(vocab?.word))
            {
                items.Add(new LanguageItem { Type = LanguageItemType.Vocabulary, Content = vocab.word.Trim(), Meaning = vocab.meaning?.Trim() ?? string.Empty });
            }
        }

        return items;
    }

    public static string TagFor(LanguageItemType type) => type == LanguageItemType.Phrase ? PhraseTag : VocabularyTag;

    /// <summary>
    /// The line of the quest the word was met in, for explaining the word in its context: the first
    /// character line holding it as a whole word (ignoring case), else the first learner line, else the word alone.
    /// </summary>
    public static string SourceSentence(Quest? quest, string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        if (quest is null || word.Trim().Length == 0)
        {
            return word;
        }

        var pattern = new Regex(@"(?<![\p{L}\p{N}])" + Regex.Escape(word.Trim()) + @"(?![\p{L}\p{N}])", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        var lines = quest.Turns.OfType<NarratorTurn>().Select(turn => turn.Phrase)
            .Concat(quest.Turns.OfType<UserTurn>().Select(turn => turn.Phrase));
        return lines.FirstOrDefault(line => !string.IsNullOrEmpty(line) && pattern.IsMatch(line)) ?? word;
    }
}

using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Core.Services.Dictionary.BuiltIn;

namespace Parley.Core.Game.Words;

/// <summary>
/// The built-in dictionary's answer for a tapped word: the most used sense, or, given the sentence and a sense
/// chooser, the sense that sentence means. The popup, the save and the --lookup-words command all ask here.
/// </summary>
public sealed class WordExplainer
{
    /// <summary>Senses of each headword and part of speech weighed against a sentence.</summary>
    public const int SensesInContext = 24;

    /// <summary>A longer sentence is cut to this many characters around the word before it is weighed.</summary>
    public const int MaxSentenceLength = 400;

    private readonly IBuiltInDictionary m_Dictionary;
    private readonly ISenseChooser? m_Chooser;

    public WordExplainer(IBuiltInDictionary dictionary, ISenseChooser? chooser = null)
    {
        m_Dictionary = dictionary;
        m_Chooser = chooser;
    }

    public IBuiltInDictionary Dictionary => m_Dictionary;

    /// <summary>The most used sense of the word (the closed-class gloss first); null when the dictionary does not know it.</summary>
    public ShownWord? Explain(string word)
    {
        var entry = m_Dictionary.Lookup(word);
        return entry?.FirstSense is { } sense ? new ShownWord(word, entry, sense, InContext: false) : null;
    }

    /// <summary>The sense <paramref name="sentence"/> means, where the chooser can tell; else as <see cref="Explain(string)"/>.</summary>
    public async Task<ShownWord?> Explain(string word, string? sentence, CancellationToken cancellationToken = default)
    {
        if (string.IsNullOrWhiteSpace(sentence))
        {
            return Explain(word);
        }

        if (m_Chooser is null)
        {
            return IsName(word, sentence) && m_Dictionary.Lookup(word, BuiltInDictionary.MaxSensesPerGroup, asName: true) is { FirstSense: { } named } byName
                ? new ShownWord(word, byName, named, InContext: false)
                : Explain(word);
        }

        var asName = IsName(word, sentence);
        var entry = m_Dictionary.Lookup(word, SensesInContext, asName);
        if (entry?.FirstSense is not { } first)
        {
            return null;
        }

        // Written as a name, the word means one of its names if it has any ("John" the person, not the toilet).
        var weighed = asName && entry.Senses.Any(s => s.Capitalised) ? entry.Senses.Where(s => s.Capitalised).ToList() : entry.Senses;
        // After "a" or "the" a modal is a noun ("a can of paint", "her last will"): WordNet's senses are weighed instead.
        if (weighed[0] is { LearnerGloss: true, PartOfSpeech: "modal verb" } && SentencePosHint.For(word, sentence)["noun"] >= 1f
            && weighed.Where(s => !s.LearnerGloss).ToList() is { Count: > 0 } nouns)
        {
            weighed = nouns;
        }

        // After an article a preposition or conjunction is a noun or an adjective ("the next round", "a near miss",
        // "the past"), not a preposition: WordNet's senses are weighed instead.
        if (weighed[0] is { LearnerGloss: true, PartOfSpeech: "preposition" or "conjunction" } && AfterArticle(word, sentence)
            && weighed.Where(s => !s.LearnerGloss).ToList() is { Count: > 0 } content)
        {
            weighed = content;
        }

        // A closed-class word's learner's gloss fits every sentence; WordNet's senses of its base would not ("is" in
        // "She is a doctor" is not "work in a specific place").
        if (weighed.Count == 1 || weighed[0].LearnerGloss)
        {
            return new ShownWord(word, entry, weighed[0], InContext: false);
        }

        weighed = [.. PhrasalSenses(word, Around(sentence, word), weighed), .. weighed];
        try
        {
            var chosen = await m_Chooser.Choose(word, Around(sentence, word), weighed, UsualPos, cancellationToken);
            if (chosen is { } index && index >= 0 && index < weighed.Count)
            {
                return new ShownWord(word, entry, weighed[index], InContext: true);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException and not OperationCanceledException)
        {
            Log.Warning("The meaning of '" + word + "' in its sentence could not be chosen offline: " + e.Message);
        }

        return new ShownWord(word, entry, first, InContext: false);
    }

    private static readonly HashSet<string> ArticlesBefore = new(StringComparer.Ordinal) { "a", "an", "the", "my", "your", "his", "its", "our", "their", "this", "that", "every" };

    /// <summary>Whether an article comes just before the word, or "the next", "the last", "the first" ("a round of drinks", "the next round").</summary>
    public static bool AfterArticle(string word, string sentence)
    {
        var tokens = sentence.Split([' ', ',', '.', '!', '?', ';', ':', '"', '(', ')'], StringSplitOptions.RemoveEmptyEntries)
            .Select(t => t.ToLowerInvariant()).ToList();
        var at = tokens.IndexOf(word.ToLowerInvariant());
        if (at < 1)
        {
            return false;
        }

        var previous = tokens[at - 1];
        return ArticlesBefore.Contains(previous)
               || (previous is "next" or "last" or "first" or "whole" or "same" && at > 1 && ArticlesBefore.Contains(tokens[at - 2]));
    }

    /// <summary>
    /// Whether the word is written as a name: a capital, some lower case, more than one letter, and not where the
    /// sentence (or a clause after a stop) begins ("I saw him in May", not "May I come in?").
    /// </summary>
    public static bool IsName(string word, string sentence)
    {
        if (word.Length < 2 || !char.IsUpper(word[0]) || !word.Skip(1).Any(char.IsLower))
        {
            return false;
        }

        var text = sentence.Trim();
        for (var at = text.IndexOf(word, StringComparison.Ordinal); at >= 0; at = text.IndexOf(word, at + 1, StringComparison.Ordinal))
        {
            var before = text[..at].TrimEnd('"', '\'', '\u201C', '\u2018', '(', ' ');
            var wordStart = at == 0 || !char.IsLetterOrDigit(text[at - 1]);
            if (wordStart && before.Length > 0 && !".!?:".Contains(before[^1], StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adverbs that make a phrasal verb with the verb just before them ("get up", "give up", "run out", "take off").</summary>
    public static readonly IReadOnlySet<string> Particles = new HashSet<string>(StringComparer.Ordinal) { "up", "down", "out", "off", "away", "back" };

    /// <summary>
    /// The senses of the phrasal verb the word makes with the particle after it in the sentence ("get" in "I get up at
    /// seven": "get up"), labelled as part of it; none when the next word is no particle or the dictionary has no such verb.
    /// </summary>
    public IReadOnlyList<BuiltInSense> PhrasalSenses(string word, string sentence, IReadOnlyList<BuiltInSense> senses)
    {
        var tokens = System.Text.RegularExpressions.Regex.Matches(sentence.ToLowerInvariant(), "[a-z]+(?:'[a-z]+)?").Select(m => m.Value).ToList();
        var form = word.ToLowerInvariant();
        var at = tokens.IndexOf(form) is >= 0 and var exact ? exact : tokens.FindIndex(t => SentencePosHint.IsFormOf(t, form));
        if (at < 0 || at + 1 >= tokens.Count || !Particles.Contains(tokens[at + 1]))
        {
            return [];
        }

        var found = new List<BuiltInSense>();
        foreach (var verb in senses.Where(s => s.PartOfSpeech == "verb" && s.Headword.Length > 0).Select(s => s.Headword).Distinct(StringComparer.Ordinal))
        {
            var phrase = verb + " " + tokens[at + 1];
            if (phrase.Length <= LookupWord.MaxLength && m_Dictionary.Lookup(phrase, SensesInContext) is { } entry)
            {
                found.AddRange(entry.Senses.Where(s => s.PartOfSpeech == "verb" && s.Headword == phrase).Select(s => s with { Relation = "part of" }));
            }
        }

        return found;
    }

    /// <summary>The part of speech another word of the sentence is most used as; null when the dictionary does not know it.</summary>
    private string? UsualPos(string other)
        => other.Length > LookupWord.MaxLength ? null : m_Dictionary.Lookup(other, 1)?.FirstSense?.PartOfSpeech;

    /// <summary>At most <see cref="MaxSentenceLength"/> characters of the sentence, centred on the word where it occurs.</summary>
    public static string Around(string sentence, string word)
    {
        var text = sentence.Trim();
        if (text.Length <= MaxSentenceLength)
        {
            return text;
        }

        var at = word.Length == 0 ? -1 : text.IndexOf(word, StringComparison.OrdinalIgnoreCase);
        var start = Math.Clamp(at < 0 ? 0 : at + word.Length / 2 - MaxSentenceLength / 2, 0, text.Length - MaxSentenceLength);
        return text.Substring(start, MaxSentenceLength);
    }

    /// <summary>The word to look up in a tapped or listed token, or empty (with the reason) when there is none.</summary>
    public static string Clean(string? token, out string problem) => LookupWord.Clean(token, out problem);
}

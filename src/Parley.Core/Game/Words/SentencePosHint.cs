using System.Text.RegularExpressions;

namespace Parley.Core.Game.Words;

/// <summary>
/// Which part of speech a word most likely has in its sentence, from the words around it ("the" before it: a noun;
/// "to" or "can": a verb; "very": an adjective; first in a sentence that gives an order: a verb). A hint to weigh,
/// not a tagger: every part of speech keeps a weight.
/// </summary>
public static partial class SentencePosHint
{
    private static readonly HashSet<string> Determiners = new(StringComparer.Ordinal)
    {
        "a", "an", "the", "my", "your", "his", "her", "its", "our", "their", "this", "that", "these", "those", "some",
        "any", "no", "every", "each", "another", "one", "two", "three", "ten", "many", "few", "of", "whose", "which", "what",
    };

    private static readonly HashSet<string> BeforeVerbs = new(StringComparer.Ordinal)
    {
        "to", "will", "would", "can", "could", "should", "must", "might", "may", "shall", "don't", "doesn't", "didn't",
        "won't", "can't", "couldn't", "i", "you", "we", "they", "please", "let's", "not", "never", "always", "often",
        "usually", "sometimes", "also", "just", "i'll", "we'll", "you'll", "they'll", "i'd", "we", "and", "or",
    };

    private static readonly HashSet<string> Prepositions = new(StringComparer.Ordinal)
    {
        "by", "in", "on", "at", "for", "with", "from", "into", "about", "under", "after", "before", "without", "like",
        "near", "over", "through", "during",
    };

    private static readonly HashSet<string> Quantities = new(StringComparer.Ordinal)
    {
        "no", "any", "some", "much", "many", "little", "few", "nothing", "anything", "more", "enough",
    };

    private static readonly HashSet<string> ObjectPronouns = new(StringComparer.Ordinal) { "me", "you", "him", "her", "us", "them", "it" };

    private static readonly HashSet<string> Subjects = new(StringComparer.Ordinal) { "he", "she", "it", "who" };

    private static readonly HashSet<string> Haves = new(StringComparer.Ordinal) { "have", "has", "had", "i've", "you've", "we've", "they've", "haven't", "hasn't", "hadn't" };

    private static readonly HashSet<string> Bes = new(StringComparer.Ordinal)
    {
        "am", "is", "are", "was", "were", "be", "been", "being", "i'm", "you're", "we're", "they're", "he's", "she's", "it's",
        "isn't", "aren't", "wasn't", "weren't",
    };

    private static readonly HashSet<string> Pronouns = new(StringComparer.Ordinal) { "i", "you", "he", "she", "it", "we", "they" };

    /// <summary>Words after which a word like "right" is an adverb: "right now", "right back", "right here".</summary>
    private static readonly HashSet<string> AdverbsAfter = new(StringComparer.Ordinal) { "now", "back", "here", "there", "away", "after", "before", "behind", "next", "over" };

    private static readonly HashSet<string> BeforeAdjectives = new(StringComparer.Ordinal)
    {
        "very", "so", "too", "quite", "really", "is", "are", "was", "were", "be", "been", "am", "it's", "i'm", "more",
        "most", "less", "feel", "feels", "look", "looks", "seems", "seem", "how", "pretty", "rather", "extremely",
    };

    [GeneratedRegex(@"[\p{L}\p{N}]+(?:['’][\p{L}]+)*")]
    private static partial Regex Words();

    /// <summary>A weight from 0 to 1 per part of speech ("noun", "verb", "adjective", "adverb"); all 0.5 where nothing tells.</summary>
    /// <param name="usualPos">The most used part of speech of another word of the sentence, if known (the built-in dictionary's first sense).</param>
    /// <param name="pastForm">The word is a past tense or participle of a verb ("left", "saw"), as the dictionary found it.</param>
    public static IReadOnlyDictionary<string, float> For(string word, string sentence, Func<string, string?>? usualPos = null, bool pastForm = false)
    {
        var hint = new Dictionary<string, float>(StringComparer.Ordinal) { ["noun"] = 0.5f, ["verb"] = 0.5f, ["adjective"] = 0.5f, ["adverb"] = 0.5f };
        var matches = Words().Matches(sentence);
        var tokens = matches.Select(m => m.Value.ToLowerInvariant().Replace('’', '\'')).ToList();
        var target = word.ToLowerInvariant().Replace('’', '\'');
        var at = tokens.IndexOf(target);
        if (at < 0)
        {
            // Looked up as its base ("nail") in a sentence that has a form of it ("She painted her nails").
            at = tokens.FindIndex(t => IsFormOf(t, target));
            if (at < 0)
            {
                return hint;
            }

            target = tokens[at];
        }

        var previous = at > 0 ? tokens[at - 1] : string.Empty;
        var next = at + 1 < tokens.Count ? tokens[at + 1] : string.Empty;
        var second = at > 1 ? tokens[at - 2] : string.Empty;
        var participle = pastForm || target.EndsWith("ed", StringComparison.Ordinal) || target.EndsWith("en", StringComparison.Ordinal);
        if (participle && (Haves.Contains(previous) || (Haves.Contains(second) && previous is "just" or "already" or "never" or "ever" or "not" or "all" or "also")))
        {
            // "I have left my keys", "she has just booked": a verb after have
            Set(hint, verb: 1f, noun: 0.1f, adjective: 0.2f);
        }
        else if (Bes.Contains(previous) && target.EndsWith("ing", StringComparison.Ordinal))
        {
            // "the phone is ringing", "I'm saving money"
            Set(hint, verb: 1f, noun: 0.2f, adjective: 0.3f);
        }
        else if (Pronouns.Contains(previous) && Bes.Contains(second) && !target.EndsWith("ing", StringComparison.Ordinal))
        {
            // "Are you free tomorrow?", "Is it open on Sundays?": what the subject is
            Set(hint, adjective: 1f, noun: 0.4f, verb: 0.2f);
            hint["adverb"] = 0.6f;
        }
        else if (previous is "this" or "that" && at == 1 && target.EndsWith('s') && (next == "like" || (usualPos is not null && next.Length > 0 && usualPos(next) == "adjective")))
        {
            // "That sounds like a plan", "This looks good"
            Set(hint, verb: 1f, noun: 0.2f, adjective: 0.2f);
        }
        else if (at == 0 && !sentence.TrimEnd().EndsWith('?'))
        {
            Set(hint, verb: 0.9f, noun: 0.3f, adjective: 0.3f);
        }
        else if (Determiners.Contains(previous))
        {
            // "a kind person": a determiner then a word that is not the end of its phrase leaves room for an adjective.
            var phraseGoesOn = next.Length > 0 && !Determiners.Contains(next) && !BeforeVerbs.Contains(next) && next is not ("is" or "was" or "in" or "on" or "at" or "for" or "with");
            Set(hint, noun: 1f, verb: 0.1f, adjective: phraseGoesOn ? 0.8f : 0.35f);
        }
        else if (previous == "to" && ToAPlace.Contains(second))
        {
            // "he had to go to court", "on the way to work": where one goes, not what one does
            Set(hint, noun: 1f, verb: 0.4f, adjective: 0.3f);
        }
        else if (BeforeVerbs.Contains(previous) || (Subjects.Contains(previous) && target.EndsWith('s')))
        {
            Set(hint, verb: 1f, noun: 0.2f, adjective: 0.3f);
        }
        else if (BeforeAdjectives.Contains(previous))
        {
            Set(hint, adjective: 1f, noun: 0.3f, verb: 0.3f);
        }
        else if (Prepositions.Contains(previous))
        {
            // "by post", "in line"
            Set(hint, noun: 1f, verb: 0.2f, adjective: 0.5f);
        }
        else if (usualPos is not null && previous.Length > 0)
        {
            var before = at > 1 ? tokens[at - 2] : string.Empty;
            var previousPos = usualPos(previous);
            if (pastForm && previousPos == "noun" && Quantities.Contains(before))
            {
                // "no milk left", "any tickets left": what remains
                Set(hint, adjective: 1f, noun: 0.2f, verb: 0.4f);
            }
            else if (pastForm && previousPos != "adjective" && Determiners.Contains(before))
            {
                // "the train left on time": a subject then its verb
                Set(hint, verb: 1f, noun: 0.2f, adjective: 0.4f);
            }
            else if (previousPos == "adjective" && (before.Length == 0 || Determiners.Contains(before) || Prepositions.Contains(before)))
            {
                // "a strange sound", "the new marketing assistant"
                Set(hint, noun: 1f, verb: 0.2f, adjective: 0.4f);
            }
            else if (previousPos == "noun" && (before is "a" or "an" || Prepositions.Contains(before)))
            {
                // "a gold watch", "in capital letters": after "a" or a preposition and a noun comes a noun, not a verb
                Set(hint, noun: 1f, verb: 0.2f, adjective: 0.5f);
            }
            else if (previousPos == "noun" && Articles.Contains(before) && !IsPlural(previous, usualPos) && !target.EndsWith('s') && !participle)
            {
                // "the table leg", "my tennis court": after an article and a noun in the singular, a noun it qualifies
                // (not a past tense: "the plane landed")
                Set(hint, noun: 1f, verb: 0.2f, adjective: 0.4f);
            }
            else if (previousPos == "noun" && (IsPlural(previous, usualPos) || target.EndsWith('s')))
            {
                // "the birds fly", "prices fall", "that colour suits you"
                Set(hint, verb: 1f, noun: 0.4f, adjective: 0.2f);
            }
            else if (previousPos == "verb")
            {
                // "turn left", "go home": an adverb or an object
                Set(hint, noun: 0.6f, verb: 0.2f, adjective: 0.5f);
                hint["adverb"] = 0.9f;
            }
        }

        if (AdverbsAfter.Contains(next) && !Determiners.Contains(previous) && !Prepositions.Contains(previous))
        {
            // "I'll be right back", "do it right now"
            hint["adverb"] = 1f;
            hint["adjective"] = Math.Min(hint["adjective"], 0.5f);
        }

        if (target.EndsWith('s') && ObjectPronouns.Contains(next) && !Determiners.Contains(previous) && !Prepositions.Contains(previous))
        {
            // "that colour suits you", "she plays it well": a verb before its object
            Set(hint, verb: 1f, noun: 0.2f, adjective: 0.2f);
        }

        if (Determiners.Contains(previous) && usualPos is not null && next.Length > 0 && usualPos(next) == "noun")
        {
            // "his left arm", "a light lunch": between a determiner and a noun
            Set(hint, adjective: 1f, noun: 0.6f, verb: 0.1f);
        }

        RuleOut(hint, Clear(tokens, at, sentence, matches[at].Index + matches[at].Length, usualPos, participle));
        return hint;
    }

    /// <summary>Words before "to" after which comes where one goes ("go to school"), seldom a verb.</summary>
    private static readonly HashSet<string> ToAPlace = new(StringComparer.Ordinal)
    {
        "go", "goes", "went", "back", "way", "walk", "walked", "drive", "drove", "moved", "return", "returned", "welcome",
    };

    /// <summary>Plurals that do not end in s ("the children play").</summary>
    private static readonly HashSet<string> IrregularPlurals = new(StringComparer.Ordinal)
    {
        "children", "people", "men", "women", "police", "feet", "teeth", "mice", "geese", "sheep", "fish", "staff",
    };

    /// <summary>Whether a noun is a plural: "birds", "boxes", "cities", "children"; not "tennis", "bus", "glass" or "news".</summary>
    private static bool IsPlural(string noun, Func<string, string?>? usualPos)
    {
        if (IrregularPlurals.Contains(noun))
        {
            return true;
        }

        if (noun.Length < 3 || !noun.EndsWith('s') || noun.EndsWith("ss", StringComparison.Ordinal) || usualPos is null)
        {
            return false;
        }

        return usualPos(noun[..^1]) == "noun" || (noun.EndsWith("es", StringComparison.Ordinal) && usualPos(noun[..^2]) == "noun")
               || (noun.EndsWith("ies", StringComparison.Ordinal) && usualPos(noun[..^3] + "y") == "noun");
    }

    /// <summary>Modals and the like, after which comes a verb: "you can swim", "don't worry", "let's go".</summary>
    private static readonly HashSet<string> Modals = new(StringComparer.Ordinal)
    {
        "will", "would", "can", "could", "should", "must", "might", "shall", "can't", "won't", "don't", "doesn't", "didn't",
        "couldn't", "wouldn't", "shouldn't", "mustn't", "let's", "please", "i'll", "we'll", "you'll", "they'll",
    };

    /// <summary>Words before "to" that make it the sign of a verb: "I want to swim" (not "going to", which may be "going to school").</summary>
    private static readonly HashSet<string> BeforeToVerb = new(StringComparer.Ordinal)
    {
        "want", "wants", "wanted", "need", "needs", "needed", "like", "likes", "liked", "love", "loves", "try", "tries", "tried",
        "trying", "able", "how", "decided", "forgot", "remember", "learn", "learned", "learning", "started", "began", "hope",
        "hopes", "have", "has", "had", "used", "wish", "plan", "planning", "promised", "refused", "agreed",
    };

    /// <summary>The only words before a noun that cannot also be a pronoun ("her" may be either).</summary>
    private static readonly HashSet<string> Articles = new(StringComparer.Ordinal) { "a", "an", "the", "my", "your", "his", "its", "our", "their" };

    /// <summary>Words that end a noun phrase when they follow it: "my foot hurts", "the bottom of", "a cross next to".</summary>
    private static readonly HashSet<string> AfterNoun = new(StringComparer.Ordinal)
    {
        "is", "was", "are", "were", "has", "had", "have", "will", "can", "could", "would", "should", "must", "of", "in", "on",
        "at", "for", "with", "to", "from", "and", "or", "but", "next", "near", "because", "when", "that", "who", "which",
        "isn't", "wasn't", "doesn't", "didn't", "won't", "can't", "by", "into", "under",
    };

    /// <summary>What an order begins with after its verb: "close the door", "warm it up", "slow down".</summary>
    private static readonly HashSet<string> AfterImperative = new(StringComparer.Ordinal)
    {
        "the", "a", "an", "your", "my", "his", "her", "our", "their", "this", "that", "these", "those", "it", "me", "him",
        "us", "them", "some", "up", "down", "out", "off", "away",
    };

    /// <summary>Words that are not an order's verb even first in a sentence ("Like the others, …", "After the film, …").</summary>
    private static readonly HashSet<string> NotImperative = new(StringComparer.Ordinal)
    {
        "like", "round", "down", "up", "over", "off", "out", "well", "then", "now", "so", "yes", "no", "after", "before",
        "near", "next", "once", "since", "today", "yesterday", "tomorrow",
    };

    /// <summary>Words that are seldom anything but an adverb after a modal ("you can still come", "I'll just ask").</summary>
    private static readonly HashSet<string> Adverbs = new(StringComparer.Ordinal)
    {
        "not", "never", "always", "also", "just", "still", "really", "even", "only", "well", "soon", "easily",
        "probably", "certainly", "definitely", "already", "often", "sometimes", "usually", "ever", "hardly", "now", "then",
        "too", "very", "all", "both", "be", "have",
    };

    /// <summary>
    /// The part of speech the grammar around leaves no doubt about, or null: a verb after a modal or "want to" and first
    /// in an order ("Empty the bin"), a noun between an article and the end of its phrase ("my foot hurts"), an adjective
    /// or adverb after "very" or "too". Other parts of speech are then not weighed at all.
    /// </summary>
    private static string? Clear(List<string> tokens, int at, string sentence, int end, Func<string, string?>? usualPos, bool participle = false)
    {
        var target = tokens[at];
        var previous = at > 0 ? tokens[at - 1] : string.Empty;
        var second = at > 1 ? tokens[at - 2] : string.Empty;
        var next = at + 1 < tokens.Count ? tokens[at + 1] : string.Empty;
        var stop = sentence[end..].TrimStart() is { Length: > 0 } rest && ".,!?;:)".Contains(rest[0], StringComparison.Ordinal);
        var adverb = Adverbs.Contains(target) || usualPos?.Invoke(target) == "adverb";
        if (!adverb && (Modals.Contains(previous) || (previous == "to" && BeforeToVerb.Contains(second))))
        {
            return "verb";
        }

        if (at == 0 && !stop && !sentence.TrimEnd().EndsWith('?') && AfterImperative.Contains(next) && !NotImperative.Contains(target) && !adverb)
        {
            return "verb";
        }

        if (Articles.Contains(previous) && (next.Length == 0 || stop || AfterNoun.Contains(next)
                                            || (usualPos is not null && next.EndsWith('s') && usualPos(next) == "verb")))
        {
            return "noun";
        }

        var verbNext = Auxiliaries.Contains(next) || (!IsPlural(target, usualPos) && usualPos is not null && next.EndsWith('s') && usualPos(next) == "verb");
        if (!participle && (verbNext || next.Length == 0 || stop) && EndsNounPhrase(tokens, at, usualPos, verbNext))
        {
            // "the visa process takes a month", "the next stop.": an article, words that qualify, then the noun they qualify
            return "noun";
        }

        return previous is "very" or "too" or "extremely" ? "adjective" : null;
    }

    /// <summary>Words that follow a noun phrase as its verb: "the visa process takes", "the new phone is".</summary>
    private static readonly HashSet<string> Auxiliaries = new(StringComparer.Ordinal)
    {
        "is", "was", "are", "were", "has", "had", "will", "can", "could", "would", "should", "must", "may", "might",
        "isn't", "wasn't", "aren't", "weren't", "doesn't", "didn't", "won't", "can't", "hasn't",
    };

    /// <summary>
    /// Whether an article comes one or two words before, and each word between is one that qualifies a noun (an
    /// adjective, a noun in the singular, "next", "last"), not a verb: "the visa process", "a new marketing plan".
    /// </summary>
    public static bool EndsNounPhrase(IReadOnlyList<string> tokens, int at, Func<string, string?>? usualPos, bool beforeVerb)
    {
        if (usualPos is null)
        {
            return false;
        }

        for (var start = at - 2; start >= Math.Max(0, at - 3); start--)
        {
            if (!Articles.Contains(tokens[start]) && tokens[start] is not ("this" or "that" or "every" or "each" or "another"))
            {
                continue;
            }

            // "What does this word mean?", "Is this table free?": a question's subject, then its verb or what it is
            if (start > 0 && (Modals.Contains(tokens[start - 1]) || Bes.Contains(tokens[start - 1]) || tokens[start - 1] is "do" or "does" or "did"))
            {
                return false;
            }

            // Before the end of the sentence only words that cannot be the object of a verb before it qualify:
            // "the next stop.", but not "I found the room empty."
            var between = tokens.Skip(start + 1).Take(at - start - 1).ToList();
            return between.All(w => w is "next" or "last" or "first" or "same" or "other"
                                    || (usualPos(w) is "adjective" || (beforeVerb && usualPos(w) == "noun"))
                                    && !IsPlural(w, usualPos) && !Bes.Contains(w) && !Articles.Contains(w));
        }

        return false;
    }

    /// <summary>Leaves no weight on the parts of speech the grammar rules out (an adjective's keeps an adverb).</summary>
    private static void RuleOut(Dictionary<string, float> hint, string? clear)
    {
        if (clear is null)
        {
            return;
        }

        foreach (var pos in hint.Keys.ToList())
        {
            if (pos != clear && !(clear == "adjective" && pos == "adverb"))
            {
                hint[pos] = 0f;
            }
        }

        hint[clear] = 1f;
    }

    /// <summary>Whether <paramref name="token"/> is an inflected form of <paramref name="stem"/>: nails, boxes, stopped, making, tries.</summary>
    public static bool IsFormOf(string token, string stem)
    {
        if (stem.Length < 2 || token.Length <= stem.Length || !token.StartsWith(stem[..^1], StringComparison.Ordinal))
        {
            return false;
        }

        if (token.StartsWith(stem, StringComparison.Ordinal) && token[stem.Length..] is var rest)
        {
            // "nails", "boxes", "played", "liked", "playing", "John's"; a doubled last letter: "stopped", "running"
            return rest is "s" or "es" or "ed" or "d" or "ing" or "'s" || (rest.Length > 1 && rest[0] == stem[^1] && rest[1..] is "ed" or "ing");
        }

        return (stem[^1] == 'e' && token == stem[..^1] + "ing")
               || (stem[^1] == 'y' && (token == stem[..^1] + "ies" || token == stem[..^1] + "ied"));
    }

    private static void Set(Dictionary<string, float> hint, float noun = 0.5f, float verb = 0.5f, float adjective = 0.5f)
    {
        hint["noun"] = noun;
        hint["verb"] = verb;
        hint["adjective"] = adjective;
    }
}

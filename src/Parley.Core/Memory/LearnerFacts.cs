using System.Text.RegularExpressions;

namespace Parley.Core.Memory;

/// <summary>
/// Memory with no model: the facts a character keeps are the learner's own sentences that met an objective, written
/// "You told Maya: I'm Sam, the new designer.", and a scripted character's opening of a later quest greets the learner
/// with the nearest one ("Good to see you again, Sam! Last time you told me: I'm Sam, the new designer.").
/// </summary>
public static partial class LearnerFacts
{
    private const string Prefix = "You told ";

    /// <summary>The longest sentence kept as a fact; longer ones are cut at a word.</summary>
    public const int MaxSentenceLength = 300;

    /// <summary>The fact for one of the learner's sentences said to <paramref name="characterName"/>.</summary>
    public static string Fact(string characterName, string sentence)
    {
        // A character says the fact later: no markup of the text renderer goes into its line.
        var text = Regex.Replace(Regex.Replace(sentence, "<[^>]*>", string.Empty).Replace("<", string.Empty).Replace(">", string.Empty), @"\s+", " ").Trim();
        if (text.Length > MaxSentenceLength)
        {
            var cut = text.LastIndexOf(' ', MaxSentenceLength);
            text = text[..(cut > 0 ? cut : MaxSentenceLength)] + "…";
        }

        if (text.Length > 0 && !".!?…".Contains(text[^1]))
        {
            text += ".";
        }

        var told = FirstName(characterName);
        return Prefix + (told.Length > 0 ? told : "your partner") + ": " + text;
    }

    /// <summary>How the learner calls a character: the first word of the name ("Maya" for "Maya Patel").</summary>
    public static string FirstName(string characterName)
        => characterName.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? string.Empty;

    /// <summary>The facts of a quest: each distinct sentence that met an objective, in the order said.</summary>
    public static List<string> FactsFor(string characterName, IEnumerable<string> metSentences)
        => metSentences.Where(s => !string.IsNullOrWhiteSpace(s)).Select(s => Fact(characterName, s)).Distinct(StringComparer.Ordinal).ToList();

    /// <summary>Who was told and what, from a fact made by <see cref="Fact"/>; none for a fact of another kind.</summary>
    public static (string Told, string Sentence)? Parse(string fact)
    {
        if (!fact.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var colon = fact.IndexOf(": ", Prefix.Length, StringComparison.Ordinal);
        return colon < 0 ? null : (fact[Prefix.Length..colon], fact[(colon + 2)..]);
    }

    /// <summary>The learner's name as they said it ("I'm Sam", "my name is Sam", "call me Sam"); empty when none.</summary>
    public static string NameIn(string sentence)
    {
        var match = NamePattern().Match(sentence);
        return match.Success ? match.Groups["name"].Value : string.Empty;
    }

    /// <summary>
    /// The greeting a scripted character opens a later quest with, from the nearest fact: the name said in it (else
    /// <paramref name="nickname"/>) and the sentence; empty when there is no fact of the learner's own.
    /// </summary>
    public static string Greeting(IEnumerable<string> nearestFirst, string characterName, string nickname)
    {
        var facts = nearestFirst.Select(Parse).OfType<(string Told, string Sentence)>().ToList();
        if (facts.Count == 0)
        {
            return string.Empty;
        }

        // The nearest fact, unless another of the nearest names the learner.
        var fact = facts.FirstOrDefault(f => NameIn(f.Sentence).Length > 0);
        if (fact == default)
        {
            fact = facts[0];
        }

        var name = NameIn(fact.Sentence);
        if (name.Length == 0)
        {
            name = nickname.Trim();
        }

        var hello = name.Length > 0 ? "Good to see you again, " + name + "!" : "Good to see you again!";
        var quoted = fact.Sentence;
        return string.Equals(fact.Told, FirstName(characterName), StringComparison.OrdinalIgnoreCase)
            ? hello + " Last time you told me: " + quoted
            : hello + " " + fact.Told + " told me you said: " + quoted;
    }

    // A capitalised word after the learner's own lead-in; "I'm fine" names nobody.
    [GeneratedRegex(@"(?<![\p{L}])(?:I['’]m|I am|[Mm]y name is|[Mm]y name['’]s|[Cc]all me)\s+(?<name>\p{Lu}\p{Ll}{1,30}(?:[-'’]\p{Lu}?\p{Ll}{1,30})?)(?![\p{L}])")]
    private static partial Regex NamePattern();
}

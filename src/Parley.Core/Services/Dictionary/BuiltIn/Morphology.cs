namespace Parley.Core.Services.Dictionary.BuiltIn;

/// <summary>
/// WordNet's ending rules, one list per part of speech (0 noun, 1 verb, 2 adjective, 3 adverb), as its own base-form
/// search applies them: the first rule whose base is a headword of that part of speech gives the base. A form on the
/// part of speech's exception list ("went") is not put through the rules of that part of speech.
/// </summary>
public static class Morphology
{
    public readonly record struct Rule(string Suffix, string Ending, string Relation);

    private static readonly Rule[][] s_Rules =
    [
        [
            new("s", "", "plural of"), new("ses", "s", "plural of"), new("xes", "x", "plural of"), new("zes", "z", "plural of"),
            new("ches", "ch", "plural of"), new("shes", "sh", "plural of"), new("men", "man", "plural of"), new("ies", "y", "plural of"),
        ],
        [
            new("s", "", "he/she/it form of"), new("ies", "y", "he/she/it form of"), new("es", "e", "he/she/it form of"),
            new("es", "", "he/she/it form of"), new("ed", "e", "past tense and past participle of"),
            new("ed", "", "past tense and past participle of"), new("ing", "e", "-ing form of"), new("ing", "", "-ing form of"),
        ],
        [
            new("er", "", "comparative of"), new("est", "", "superlative of"), new("er", "e", "comparative of"), new("est", "e", "superlative of"),
        ],
        [],
    ];

    // Tried only where the rules above find nothing: a doubled last consonant ("stopped", "bigger") and -ied/-ier.
    private static readonly Rule[][] s_Fallbacks =
    [
        [],
        [new("ied", "y", "past tense and past participle of"), new("ed", "", "past tense and past participle of"), new("ing", "", "-ing form of")],
        [new("ier", "y", "comparative of"), new("iest", "y", "superlative of"), new("er", "", "comparative of"), new("est", "", "superlative of")],
        [],
    ];

    /// <summary>The candidate bases of <paramref name="form"/> in one part of speech, in the order the rules give them.</summary>
    public static IEnumerable<(string Base, string Relation)> Candidates(string form, int pos)
    {
        if (pos == 0 && (form.EndsWith("ss", StringComparison.Ordinal) || form.Length <= 2))
        {
            yield break;
        }

        foreach (var rule in s_Rules[pos])
        {
            if (form.Length > rule.Suffix.Length && form.EndsWith(rule.Suffix, StringComparison.Ordinal))
            {
                var candidate = form[..^rule.Suffix.Length] + rule.Ending;
                if (candidate != form)
                {
                    yield return (candidate, rule.Relation);
                }
            }
        }
    }

    /// <summary>Bases the rules miss: "stopped" → "stop", "happier" → "happy".</summary>
    public static IEnumerable<(string Base, string Relation)> Fallbacks(string form, int pos)
    {
        foreach (var rule in s_Fallbacks[pos])
        {
            if (form.Length <= rule.Suffix.Length + 2 || !form.EndsWith(rule.Suffix, StringComparison.Ordinal))
            {
                continue;
            }

            var stem = form[..^rule.Suffix.Length];
            if (rule.Ending.Length > 0)
            {
                yield return (stem + rule.Ending, rule.Relation);
            }
            else if (stem.Length > 2 && stem[^1] == stem[^2] && !"aeiouwy".Contains(stem[^1], StringComparison.Ordinal))
            {
                yield return (stem[..^1], rule.Relation);
            }
        }
    }
}

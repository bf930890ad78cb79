/*
 * Classifies single words as prepositions or articles, and rewrites second-person text as first
 * person by plain substring replacement. The public lists are the source of the word data: the two
 * lookup sets are built from them once, while ConvertToFirstPerson walks PronounsList directly on
 * each call.
 */
using System.Diagnostics.CodeAnalysis;
namespace Parley.Core.Util;

public static partial class LanguageHelper
{
    /// <summary>(first person, second person), replaced top to bottom: longer forms before their prefixes.</summary>
    public static readonly IReadOnlyList<(string FirstPerson, string SecondPerson)> PronounsList =
    [
        ("Ourselves", "Yourselves"),
        ("ourselves", "yourselves"),
        ("Myself", "Yourself"),
        ("myself", "yourself"),
        ("Mine", "Yours"),
        ("mine", "yours"),
        ("I'm", "You're"),
        ("I'm", "you're"),
        ("I am", "You are"),
        ("I am", "you are"),
        ("My", "Your"),
        ("my", "your"),
        ("I", "You"),
        ("I ", "you"),
    ];

    public static readonly IReadOnlyList<string> Prepositions =
    [
        "on", "in", "at", "of", "about", "for", "with", "to", "by", "from", "up", "down", "over", "under",
        "between", "among", "during", "before", "after", "behind", "beneath", "beside", "inside", "outside",
        "through", "along", "against", "towards", "onto", "into", "within", "without", "across", "off", "above",
        "below", "past", "until", "upon", "amongst", "amid",
    ];

    public static readonly IReadOnlyList<string> Articles = ["a", "an", "the"];

    /// <summary>
    /// Static initialisers run in textual order, so both sets must stay below the lists they copy.
    /// The comparison is ordinal and callers lower-case their input, so list entries have to be
    /// lower case to be found.
    /// </summary>
    private static readonly HashSet<string> m_Prepositions = new(Prepositions, StringComparer.Ordinal);
    private static readonly HashSet<string> m_Articles = new(Articles, StringComparer.Ordinal);

    /// <summary>
    /// The input is not trimmed: "On" matches, " on" does not.
    /// </summary>
    public static bool IsPreposition(string? input) => input is not null && m_Prepositions.Contains(input.ToLowerInvariant());

    public static bool IsArticle(string? input) => input is not null && m_Articles.Contains(input.ToLowerInvariant());

    /// <summary>Second-person text turned into first person, pair by pair (also inside longer words).</summary>
    [return: NotNullIfNotNull(nameof(input))]
    public static string? ConvertToFirstPerson(string? input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return input;
        }

        foreach (var (firstPerson, secondPerson) in PronounsList)
        {
            input = input.Replace(secondPerson, firstPerson, StringComparison.Ordinal);
        }

        return input;
    }
}

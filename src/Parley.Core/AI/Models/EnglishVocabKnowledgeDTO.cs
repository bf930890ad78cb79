/*
 * Carries usage notes about one word, and writes an example in which descriptions stand in for the
 * values. Field names double as JSON keys.
 */
namespace Parley.Core.AI.Models;

/// <summary>Everything about a word.</summary>
public sealed class EnglishVocabKnowledgeDTO
{
    public string word = string.Empty;

    /// <summary>
    /// Starts empty, as the other lists do, so a new instance can be enumerated without a null
    /// check.
    /// </summary>
    public List<string> mistakes = [];

    public List<string> phrases = [];

    public List<string> idioms = [];

    public string fact = string.Empty;

    public static string ToJson() => AnswerJson.Write(new EnglishVocabKnowledgeDTO
    {
        word = "The word itself",
        mistakes = ["Common mistakes when using this word include misusing synonyms, nuances, appropriateness, stress, and collocations."],
        phrases = ["Sample phrases for this word"],
        idioms = ["Popular idioms for this word if any"],
        fact = "Any interesting knowledge about the word, such as its origin, culture context, usage in movie,TV, literature",
    });
}

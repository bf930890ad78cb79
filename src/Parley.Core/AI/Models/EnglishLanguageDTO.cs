/*
 * Holds two lists of text-and-meaning pairs and can write an example of its own JSON shape.
 */
namespace Parley.Core.AI.Models;

/// <summary>Phrases and vocabulary taken from a quest's conversation.</summary>
public sealed class EnglishLanguageDTO
{
    /// <summary>List of phrases, expressions, or idioms.</summary>
    public List<Phrase> phrases = [];

    /// <summary>List of vocabularies.</summary>
    public List<Vocab> vocabularies = [];

    /// <summary>
    /// The nested examples are already serialised strings, so they appear in the arrays as escaped
    /// JSON text rather than as objects. Renaming a field or anonymous member changes the JSON
    /// names.
    /// </summary>
    public static string ToJson() => AnswerJson.Write(new
    {
        phrases = new[] { Phrase.ToJson() },
        vocabularies = new[] { Vocab.ToJson() },
    });

    public sealed class Phrase
    {
        public string phrase = string.Empty;

        public string meaning = string.Empty;

        public static string ToJson() => AnswerJson.Write(new Phrase { phrase = "The phrase", meaning = "Its meaning" });
    }

    public sealed class Vocab
    {
        public string word = string.Empty;

        public string meaning = string.Empty;

        public static string ToJson() => AnswerJson.Write(new Vocab { word = "The word", meaning = "Its meaning" });
    }
}

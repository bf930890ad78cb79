/*
 * Carries a word, its meaning in context and its part of speech; ToJson fills the same fields with
 * instructions, so the example follows any field rename.
 */
namespace Parley.Core.AI.Models;

/// <summary>The meaning of a word in its sentence.</summary>
public sealed class EnglishVocabMeaningDTO
{
    public string word = string.Empty;

    public string meaning = string.Empty;

    public string partOfSpeech = string.Empty;

    public static string ToJson() => AnswerJson.Write(new EnglishVocabMeaningDTO
    {
        word = "The word itself",
        meaning = "Direct meaning of the word in the context of provided sentence, without any introductory or explanation",
        partOfSpeech = "Part of speech of the word",
    });
}

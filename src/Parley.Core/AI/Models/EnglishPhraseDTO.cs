/*
 * Carries a phrase with its pronunciation, meaning and background, and writes an example whose
 * values describe what belongs in each field. The field names become the JSON keys, so renaming
 * one changes the format.
 */
namespace Parley.Core.AI.Models;

/// <summary>The explanation of a phrase or idiom.</summary>
public sealed class EnglishPhraseDTO
{
    public string phrase = string.Empty;

    public string phonetics = string.Empty;

    public string meaning = string.Empty;

    public string extra = string.Empty;

    public static string ToJson() => AnswerJson.Write(new EnglishPhraseDTO
    {
        phrase = "The phrase or idiom",
        phonetics = "The American standard IPA phonetics",
        meaning = "Meaning of the phrase or idiom",
        extra = "Extra information about cultural, historical, fun fact, common mistakes or pitfalls of this phrase or idiom",
    });
}

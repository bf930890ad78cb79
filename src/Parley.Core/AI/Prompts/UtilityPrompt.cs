namespace Parley.Core.AI.Prompts;

/// <summary>The small text services: IPA phonetics and sample expressions. Filled with positional placeholders; an argument is inserted as it is.</summary>
public static class UtilityPrompt
{
    public const string GENERATE_IPA_PHONETICS = "Generate US-standard IPA phonetics for this sentence. Return only the phonetics: {0}";
    public const string GENERATE_SAMPLE_PHRASES = "Generate 08 US-culture English common expressions, collocations for this: {0}. Return using follow JSON format: [arrays of common expressions, collocations]";
}

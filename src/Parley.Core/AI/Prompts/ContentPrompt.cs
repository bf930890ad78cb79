namespace Parley.Core.AI.Prompts;

/// <summary>Separators, section labels and the style phrases of the play instruction. Filled with positional placeholders; an argument is inserted as it is.</summary>
public static class ContentPrompt
{
    public const string TRIPLE_QUOTE = "\"\"\"";
    public const string NEWLINE = "\n";
    public const string NEWPART = "\n\n";
    public const string INSTRUCTION = "INSTRUCTION:";
    public const string CONTEXT = "CONTEXT:";
    public const string CONVERSATION = "CONVERSATION:";
    public const string NO_YAPPING = "No yapping. ";
    public const string NO_FLUFF = "No fluff. ";
    public const string LIMIT_PROSE = "Limit prose. ";
    public const string USE_INTERJECTIONS = "Use interjections . ";
    public const string BLUNTLY = "Bluntly . ";
}

using System.Globalization;

namespace Parley.Core.AI.Prompts;

/// <summary>
/// Fills a template's positional placeholders. Every template goes through here, those without placeholders
/// too, so a template never holds a brace of its own; an argument's braces (an example JSON) are safe.
/// </summary>
public static class PromptFormat
{
    public static string Fill(string template, params object?[] arguments)
        => string.Format(CultureInfo.InvariantCulture, template, arguments);

    /// <summary>
    /// A conversation as a transcript block: three quotes, a line feed, one "name: phrase" line per turn, and
    /// closing quotes with no line feed after them.
    /// </summary>
    public static string Transcript(IEnumerable<(string Speaker, string Text)> conversation)
    {
        var text = new System.Text.StringBuilder();
        text.Append(ContentPrompt.TRIPLE_QUOTE).Append(ContentPrompt.NEWLINE);
        foreach (var (speaker, phrase) in conversation)
        {
            text.Append(speaker).Append(": ").Append(phrase).Append(ContentPrompt.NEWLINE);
        }

        text.Append(ContentPrompt.TRIPLE_QUOTE);
        return text.ToString();
    }

    /// <summary>The answer-format request filled with a record's example JSON.</summary>
    public static string JsonInstruction(string exampleJson) => Fill(CommonPrompt.PROMPT_JSON_RESPONSE_INSTRUCTION, exampleJson);
}

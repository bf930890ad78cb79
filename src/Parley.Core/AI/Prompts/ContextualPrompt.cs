/*
 * Holds the wording that feeds remembered facts to the model and asks it to summarise a finished
 * quest. PromptFormat.Fill runs such text through string.Format, so a literal brace added here
 * would have to be doubled.
 */
namespace Parley.Core.AI.Prompts;

/// <summary>Remembered facts and the quest summary. Filled with positional placeholders; an argument is inserted as it is.</summary>
public static class ContextualPrompt
{
    public const string PROMPT_QUEST_HISTORICAL_CONTEXT = "Below is the extra information, that can help you fine-tune your response, please ignore it if it does not relevant to the current conversation: ";
    /// <summary>
    /// Takes one argument, the subject of the facts to extract; filling it with none throws a
    /// FormatException.
    /// </summary>
    public const string PROMPT_QUEST_SUMMARY_INSTRUCTION = "Your task is to summary the result of the quest according to its objective (written in past-tense), and extract information related to {0}. ";
    /// <summary>
    /// Has no placeholder; the Good and Bad lines are sample output that shows the model how
    /// specific a fact must be.
    /// </summary>
    public const string PROMPT_QUEST_SUMMARY_RULE = "Make sure the format of extracted information include the specific name of character, pay attention to detail such as numbers, timing, hobbies, location, proper nouns. \r\n    Good: Anna has worked for the Apple company for 5 years (detailed and significant information)\r\n    Good: John is interested in our Document Tracker project (detailed and significant information)\r\n    Bad: They are working on a project (lack of character name and proper nouns)\r\n    Bad: The main character ran into a small issue and needs help (lack of character name and detail of the issue)\r\n    Bad: Emily is drinking coffee at the coffee shop (short-term information, not significant) ";
}

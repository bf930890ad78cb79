namespace Parley.Core.AI.Prompts;

/// <summary>An invented summary for a quest that has no conversation yet. Filled with positional placeholders; an argument is inserted as it is.</summary>
public static class TestingPrompt
{
    public const string PROMPT_QUEST_MOCK_SUMMARY_INSTRUCTION = "Your task is to try to generate some mock data recap of the quest related to {0}. ";
}

namespace Parley.Core.AI.Prompts;

/// <summary>The narrator turn: who plays, how, toward which scenario, and the learner's role. Filled with positional placeholders; an argument is inserted as it is.</summary>
public static class GameplayPrompt
{
    public const string PROMPT_QUEST_PLAY_INSTRUCTION = "Your task is to play a single turn as {0}. Keep the character phrase concise, simulating a real {1} style. ";
    public const string PROMPT_QUEST_PLAY_INSTRUCTION_SMALLTALK = "If the conversation seems stuck, be proactive with small talk. ";
    public const string PROMPT_QUEST_PLAY_SCENARIO = "The conversation should driving the quest toward following scenario: {0}. ";
    public const string PROMPT_USER_ROLE = "I am playing as {0}, with the role as a {1}. ";
    public const string PROMPT_WORK_USER_ROLE = "I am playing as {0}, with the role as a {1} at {2}. ";
    public const string PROMPT_TRAVEL_USER_ROLE = "I am playing as {0}, on the traveling journey to {1}. ";
    public const string PROMPT_QUEST_CONTEXT = "This quest is titled {0} in the scene of {1}. ";
}

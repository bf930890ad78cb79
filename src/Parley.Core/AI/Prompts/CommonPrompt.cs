namespace Parley.Core.AI.Prompts;

/// <summary>Openings shared by the requests: the answer format and who the model acts as. Filled with positional placeholders; an argument is inserted as it is.</summary>
public static class CommonPrompt
{
    public const string PROMPT_JSON_RESPONSE_INSTRUCTION = "You must format your response by the following JSON: {0}. ";
    public const string PROMPT_GAME_ACTING_AS_NARRATOR = "Act as the narrator of an English learning role-playing game. ";
    public const string PROMPT_GAME_ACTING_AS_CHARACTER = "Act as {0} in an English learning role-playing game. ";
}

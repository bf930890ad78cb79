namespace Parley.Core.AI.Inputs;

/// <summary>One turn of the conversation as it is sent: the character's (the model's own) or the learner's.</summary>
public sealed record PromptTurn(bool ByCharacter, string RawData);

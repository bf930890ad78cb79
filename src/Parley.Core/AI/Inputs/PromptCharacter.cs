namespace Parley.Core.AI.Inputs;

/// <summary>A character the model acts: its name, role and the description the acting prompt is made from.</summary>
public sealed record PromptCharacter(string Name, string Role, string Description);

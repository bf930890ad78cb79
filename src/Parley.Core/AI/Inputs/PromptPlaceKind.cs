namespace Parley.Core.AI.Inputs;

/// <summary>What kind of journey a quest belongs to, as far as the prompts tell it apart.</summary>
public enum PromptPlaceKind
{
    None,
    Work,
    Travel,
}

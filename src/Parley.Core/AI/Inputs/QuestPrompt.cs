namespace Parley.Core.AI.Inputs;

/// <summary>
/// A quest as the prompts see it: plain text of its settings, the characters, the learner's place and the turns
/// so far. The game fills it from its own records; the modules only read it.
/// </summary>
public sealed record QuestPrompt
{
    public string QuestID { get; init; } = string.Empty;

    public string Title { get; init; } = string.Empty;

    /// <summary>The learner's role in the quest.</summary>
    public string Role { get; init; } = string.Empty;

    public string Teaser { get; init; } = string.Empty;

    /// <summary>Optional scenario added to the play instruction when present.</summary>
    public string Script { get; init; } = string.Empty;

    /// <summary>What the quest's summary should extract.</summary>
    public string Knowledge { get; init; } = string.Empty;

    public string SceneName { get; init; } = string.Empty;

    /// <summary>The first one speaks every character line.</summary>
    public IReadOnlyList<PromptCharacter> Characters { get; init; } = [];

    public PromptStyle Style { get; init; } = new();

    public PromptPlace Place { get; init; } = PromptPlace.None;

    /// <summary>The conversation's turns so far, oldest first.</summary>
    public IReadOnlyList<PromptTurn> Turns { get; init; } = [];
}

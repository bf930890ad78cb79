namespace Parley.Core.AI.Inputs;

/// <summary>
/// Where the learner plays: at work (a profession, at a workplace), travelling (to a destination), or neither.
/// </summary>
public sealed record PromptPlace(PromptPlaceKind Kind, string Profession = "", string? Workplace = null, string Destination = "")
{
    public static readonly PromptPlace None = new(PromptPlaceKind.None);

    public static PromptPlace Work(string profession, string? workplace) => new(PromptPlaceKind.Work, profession, workplace);

    public static PromptPlace Travel(string destination) => new(PromptPlaceKind.Travel, Destination: destination);
}

namespace Parley.Core.AI.Inputs;

/// <summary>The style switches of the play instruction; each true switch adds its sentence.</summary>
public sealed record PromptStyle
{
    public bool NoYapping { get; init; } = true;

    public bool NoFluff { get; init; } = true;

    public bool LimitProse { get; init; } = true;

    public bool UseInterjections { get; init; } = true;

    public bool Blunt { get; init; }

    public bool ActiveSmalltalk { get; init; }
}

namespace Parley.Core.Game.Judging;

/// <summary>The judgement of one learner sentence.</summary>
public sealed class ObjectiveVerdict
{
    public static readonly ObjectiveVerdict None = new([], VerdictReason.NoMatch);

    /// <summary>The sentence could not be judged (the model failed); nothing is credited and it may be judged again.</summary>
    public static readonly ObjectiveVerdict Unchecked = new([], VerdictReason.Unchecked);

    public ObjectiveVerdict(IReadOnlyList<int> credited, VerdictReason reason)
    {
        Credited = credited;
        Reason = reason;
    }

    /// <summary>The objectives met, by index in content order, ascending; empty when none.</summary>
    public IReadOnlyList<int> Credited { get; }

    public VerdictReason Reason { get; }

    public bool IsUnchecked => Reason == VerdictReason.Unchecked;

    /// <summary>The best objective met (the first credited), or -1.</summary>
    public int First => Credited.Count > 0 ? Credited[0] : -1;

    /// <summary>"0,2" or "-", as the judging command prints it.</summary>
    public override string ToString() => Credited.Count == 0 ? "-" : string.Join(",", Credited);
}

/// <summary>Why a verdict credits what it does.</summary>
public enum VerdictReason
{
    /// <summary>The sentence is close to the objective's example answers.</summary>
    Matched,

    /// <summary>A short answer to the character's question toward the objective.</summary>
    ShortAnswer,

    /// <summary>Close to no open objective's examples.</summary>
    NoMatch,

    /// <summary>The learner refuses or denies the act (nothing credited).</summary>
    Refused,

    /// <summary>Nothing readable: empty, symbols, markup or gibberish.</summary>
    Unreadable,

    /// <summary>The model behind the judge failed.</summary>
    Unchecked,
}

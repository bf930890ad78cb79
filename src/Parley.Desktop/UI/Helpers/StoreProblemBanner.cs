using Parley.Core.Util;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Helpers;

/// <summary>
/// A band across the top of every screen while the game cannot save (the disk is full): what is kept and what to do.
/// The game stays usable meanwhile; the band goes as soon as a save works again.
/// </summary>
public sealed class StoreProblemBanner : ProblemBanner
{
    private readonly Func<string?> m_Problem;

    /// <param name="problem">Why the learner's store cannot be written to now; null while it can.</param>
    public StoreProblemBanner(Func<string?> problem)
        : base("StoreProblem", Palette.FromHex("B3261E"))
    {
        m_Problem = problem;
    }

    protected override string? CurrentText() => m_Problem() is { } problem ? TextTags.Escape(problem) : null;
}

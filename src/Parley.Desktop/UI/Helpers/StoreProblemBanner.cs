using Parley.Core.Platform;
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

    public StoreProblemBanner(Func<string?>? problem = null)
        : base("StoreProblem", Palette.FromHex("B3261E"))
    {
        m_Problem = problem ?? (() => GamePlatform.StoreWriteProblem);
    }

    protected override string? CurrentText() => m_Problem() is { } problem ? TextTags.Escape(problem) : null;
}

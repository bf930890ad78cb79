using Parley.Core.Util;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Helpers;

/// <summary>
/// In development builds, a band across the top of every screen while authored records failed to load: how many
/// were left out, the first file and field at fault, and that the log has them all. Absent otherwise.
/// </summary>
public sealed class ContentProblemBanner : ProblemBanner
{
    public const string Heading = "Content failed to load";

    private readonly Func<IReadOnlyList<string>> m_Problems;
    private readonly Func<bool> m_IsDevelopmentBuild;

    /// <param name="problems">The records left out of the game's content (the content catalogue's problems).</param>
    /// <param name="isDevelopmentBuild">Whether this is a development build (the only one that shows the band).</param>
    public ContentProblemBanner(Func<IReadOnlyList<string>> problems, Func<bool> isDevelopmentBuild)
        : base("ContentProblem", Palette.Orange)
    {
        m_Problems = problems;
        m_IsDevelopmentBuild = isDevelopmentBuild;
    }

    protected override string? CurrentText()
    {
        var problems = m_IsDevelopmentBuild() ? m_Problems() : [];
        return problems.Count == 0 ? null
            : "<b>" + Heading + ":</b> " + problems.Count + (problems.Count == 1 ? " record was" : " records were")
              + " left out. " + TextTags.Escape(problems[0]) + (problems.Count > 1 ? " All of them are in the log." : string.Empty);
    }
}

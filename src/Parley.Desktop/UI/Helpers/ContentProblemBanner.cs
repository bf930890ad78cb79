using Parley.Core.Game.Content;
using Parley.Core.Platform;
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

    /// <param name="problems">The records left out of the game's content (the content catalogue's problems).</param>
    public ContentProblemBanner(Func<IReadOnlyList<string>> problems)
        : base("ContentProblem", Palette.Orange)
    {
        m_Problems = problems;
    }

    protected override string? CurrentText()
    {
        var problems = GamePlatform.IsDevelopmentBuild ? m_Problems() : [];
        return problems.Count == 0 ? null
            : "<b>" + Heading + ":</b> " + problems.Count + (problems.Count == 1 ? " record was" : " records were")
              + " left out. " + TextTags.Escape(problems[0]) + (problems.Count > 1 ? " All of them are in the log." : string.Empty);
    }
}

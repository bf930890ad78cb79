namespace Parley.Core.Game.Judging;

/// <summary>
/// What a sentence is judged against: the indexes of the quest's objectives still open (in content order) and
/// the character's last line, which tells what a short answer answers. No last line: the sentence stands alone.
/// </summary>
public sealed record ObjectiveContext(IReadOnlyList<int> Open, string? LastLine = null)
{
    /// <summary>Every one of <paramref name="count"/> objectives open.</summary>
    public static ObjectiveContext AllOpen(int count, string? lastLine = null) => new(Enumerable.Range(0, count).ToArray(), lastLine);

    public bool IsOpen(int objective) => Open.Contains(objective);
}

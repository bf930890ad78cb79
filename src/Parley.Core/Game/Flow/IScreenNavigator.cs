namespace Parley.Core.Game.Flow;

/// <summary>Opens the screen the screen flow chose (the desktop program's screen manager).</summary>
public interface IScreenNavigator
{
    /// <summary>
    /// Opens <paramref name="screen"/> showing <paramref name="subject"/>: a journey type, a journey's id or a word,
    /// as the screen takes; none opens it as it was left.
    /// </summary>
    void Open(AppScreen screen, object? subject);
}

/// <summary>A navigator with no window: it keeps the screens asked for, in order (tests, windowless runs).</summary>
public sealed class HeadlessScreenNavigator : IScreenNavigator
{
    private readonly List<(AppScreen Screen, object? Subject)> m_Opened = [];

    public IReadOnlyList<(AppScreen Screen, object? Subject)> Opened => m_Opened;

    public void Open(AppScreen screen, object? subject) => m_Opened.Add((screen, subject));
}

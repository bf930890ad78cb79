using Parley.Core.Game.Records;

namespace Parley.Core.Game.Flow;

/// <summary>Opens the screen the flow chose for a quest (the desktop program's screen manager).</summary>
public interface IQuestNavigator
{
    /// <summary>Opens <paramref name="screen"/> for <paramref name="quest"/> (none only for home).</summary>
    void Open(QuestScreen screen, Quest? quest);
}

/// <summary>A navigator with no window: it keeps the screens asked for, in order (tests, windowless runs).</summary>
public sealed class HeadlessQuestNavigator : IQuestNavigator
{
    private readonly List<QuestScreen> m_Opened = [];

    public IReadOnlyList<QuestScreen> Opened => m_Opened;

    public void Open(QuestScreen screen, Quest? quest) => m_Opened.Add(screen);
}

using Parley.Core.Game.Records;

namespace Parley.Desktop.UI.Screens.Game;

/// <summary>Notices of the answer bar that are not about a failed reply.</summary>
public sealed partial class GameView
{
    private void OnObjectiveCheckFailed(string questID)
    {
        if (m_CurrentQuest is { } quest && quest.Setting.QuestID == questID)
        {
            FailureCard.Show(Quest.UncheckedAnswerText, canRetry: false);
        }
    }
}

/*
 * Turns a quest-flow screen and its quest into one call on the screen manager, which is looked up
 * again on each request.
 */
using Parley.Core.Game.Flow;
using Parley.Core.Game.Records;

namespace Parley.Desktop.UI;

/// <summary>Opens the screens the quest flow chooses through the screen manager.</summary>
public sealed class DesktopQuestNavigator : IQuestNavigator
{
    public void Open(QuestScreen screen, Quest? quest)
    {
        var screens = UIManager.Instance;
        // With no screen manager the request is dropped, not kept for later.
        if (screens is null)
        {
            return;
        }

        // A null quest leads home whatever screen was asked for, so Quiz with no quest shows the
        // home view, and the cases below can rely on a quest.
        if (screen == QuestScreen.Home || quest is null)
        {
            screens.ShowHomeView();
            return;
        }

        switch (screen)
        {
            case QuestScreen.Practice:
                screens.ShowPracticeView(quest, null);
                break;
            case QuestScreen.Conversation:
                screens.ShowGameView(quest);
                break;
            case QuestScreen.Feedback:
                screens.ShowFeedbackView(quest);
                break;
            case QuestScreen.Pronunciation:
                screens.ShowPronunView(quest);
                break;
            case QuestScreen.Quiz:
                screens.ShowQuizView(quest);
                break;
            case QuestScreen.Review:
                screens.ShowReviewView(quest);
                break;
        }
    }
}

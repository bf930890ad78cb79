using Parley.Core.Game.Flow;
using Parley.Core.Game.Records;
using Parley.Core.Game.Rewards;

namespace Parley.Core.Game.Teaching;

/// <summary>
/// The game's side of the feedback on a finished conversation: where a feedback taken up again goes on, what
/// finishing it stores and adds, what its reward announces, and where each way out of it leads. The feedback
/// screen draws the cards and sends the learner's choices here.
/// </summary>
public sealed class FeedbackPresenter(Func<QuestFlow> flow, Action<int> addXP)
{
    /// <summary>The card to show first of <paramref name="count"/>: the one the learner had reached (a feedback taken up again after a restart).</summary>
    public static int FirstCard(Quest quest, int count) => Math.Clamp(quest.FeedbackCard, 0, count - 1);

    /// <summary>The learner reached card <paramref name="index"/> of <paramref name="quest"/>'s feedback: kept, so a restart goes on from it.</summary>
    public static void CardShown(Quest? quest, int index) => quest?.NoteFeedbackCard(index);

    /// <summary>
    /// Every card is seen (or there was none to grade): the feedback is stored as finished and the point for
    /// finishing added. Returns what the whole play-through earned, which the reward announces.
    /// </summary>
    public int Finish(Quest quest)
    {
        flow().Send(quest, QuestIntent.FinishFeedback);
        addXP(RewardConst.SmallAchievementXP);
        return QuestEarnings.PlayThroughXP(quest);
    }

    /// <summary>
    /// The learner takes the reward: the quest's rank is worked out and saved, and the teaching walk goes on
    /// (pronunciation, quizzes, review, and only then home).
    /// </summary>
    public void TakeReward(Quest quest)
    {
        quest.State.Ranking.CalculateRank();
        quest.Save();
        flow().Send(quest, QuestIntent.OpenPronunciation);
    }

    /// <summary>On to the walk through the learner's recorded sentences; the feedback stays to be had from the quest's card.</summary>
    public void GoOn(Quest quest) => flow().Send(quest, QuestIntent.OpenPronunciation);

    /// <summary>The learner leaves the feedback (confirmed): the quest's feedback is put off and home is next.</summary>
    public void Leave(Quest? quest)
    {
        if (quest is null)
        {
            flow().GoHome();
            return;
        }

        flow().Send(quest, QuestIntent.CancelFeedback);
    }
}

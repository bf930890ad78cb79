using System.Globalization;
using Parley.Core.Game.Flow;
using Parley.Core.Game.Records;
using Parley.Core.Game.Rewards;
using Parley.Core.Platform;

namespace Parley.Core.Game.Teaching;

/// <summary>
/// The game's side of the review of a finished quest: the cards saved (each save in the background, the failed
/// ones kept to try again), when the review is over and its reward due (only once every save has ended and none
/// failed, or the learner finishes without them), the XP it adds, and the quest's rank and save before home.
/// The review screen draws the cards and sends the learner's choices here.
/// </summary>
public sealed class ReviewPresenter(IReviewView view, Func<QuestFlow> flow, Action<int> addXP)
{
    public const string SomeFailedFormat = "Couldn't save {0} of your cards \u2014 try again.";
    public const string RewardMessage = "You have finished the quest's exercises and met some new phrases and words on the way. Here are some extra XP for you. Keep up the good work!";

    /// <summary>The reward's message when the learner skipped every card: nothing was learnt here to praise.</summary>
    public const string SkippedRewardMessage = "You have finished the quest's exercises. Here are some extra XP for you.";

    /// <summary>What finishing the review is worth; the reward announces exactly this.</summary>
    public const int ReviewXP = RewardConst.BigAchievementXP;

    private readonly List<Task<ReviewSaveResult>> m_PendingSaves = [];
    private readonly List<LanguageItem> m_FailedSaves = [];
    private Quest? m_Quest;
    private bool m_SavedAny;
    private bool m_Finished;
    private bool m_RewardShown;

    /// <summary>Saving, for the review: tests give one whose store fails.</summary>
    public ReviewSaver Saver { get; set; } = new();

    /// <summary>Saves still running; tests wait on them.</summary>
    public Task PendingSaves => Task.WhenAll(m_PendingSaves);

    /// <summary>The cards whose save failed, to be tried again.</summary>
    public IReadOnlyList<LanguageItem> FailedSaves => m_FailedSaves;

    /// <summary>The review is over (every card seen, or none to see); the reward follows its saves.</summary>
    public bool Finished => m_Finished;

    /// <summary>A new review begins: no card saved yet.</summary>
    public void Begin()
    {
        Clear();
        m_SavedAny = false;
    }

    /// <summary>The screen is cleared: not finished, no reward shown, no failure kept (saves still running go on).</summary>
    public void Clear()
    {
        m_Quest = null;
        m_Finished = false;
        m_RewardShown = false;
        m_FailedSaves.Clear();
        view.ShowSaving(false);
    }

    /// <summary>The learner saves a card of <paramref name="quest"/>; it is stored in the background.</summary>
    public void Save(LanguageItem item, Quest? quest)
    {
        m_SavedAny = true;
        var saving = Saver.Save(item, quest);
        m_PendingSaves.Add(saving);
        ShowSaving();
        WhenSaved(saving).Forget("Saving a review card");
    }

    /// <summary>The failed cards of <paramref name="quest"/> are saved again.</summary>
    public void RetryFailedSaves(Quest? quest)
    {
        var failed = m_FailedSaves.ToList();
        m_FailedSaves.Clear();
        view.ShowSaveFailure(null, false);
        foreach (var item in failed)
        {
            Save(item, quest);
        }
    }

    /// <summary>The review of <paramref name="quest"/> is over: once every save has ended (and none failed), the reward.</summary>
    public void Finish(Quest quest)
    {
        m_Quest = quest;
        m_Finished = true;
        ShowSaving();
        if (m_PendingSaves.Count == 0)
        {
            FinishWhenSaved();
        }
    }

    /// <summary>The learner finishes without the cards that could not be saved: the reward.</summary>
    public void FinishAnyway() => ShowReward();

    /// <summary>
    /// The review could not be made: the quest ends and home is next, without the review's reward (nothing was
    /// reviewed, so "you have completed the quest's exercises" and its XP would not be true).
    /// </summary>
    public void FinishWithoutReview(Quest quest) => Complete(quest);

    private async Task WhenSaved(Task<ReviewSaveResult> saving)
    {
        var result = await saving;
        m_PendingSaves.Remove(saving);
        ShowSaving();
        if (!result.Saved && !m_FailedSaves.Contains(result.Item))
        {
            m_FailedSaves.Add(result.Item);
        }

        ShowSaveFailures();
        if (m_Finished && m_PendingSaves.Count == 0)
        {
            FinishWhenSaved();
        }
    }

    // Once the cards are gone, the screen would stand empty while the last saves run.
    private void ShowSaving() => view.ShowSaving(m_Finished && !m_RewardShown && m_PendingSaves.Count > 0);

    private void ShowSaveFailures()
    {
        if (m_FailedSaves.Count == 0)
        {
            view.ShowSaveFailure(null, false);
            return;
        }

        var message = m_FailedSaves.Count == 1
            ? ReviewSaver.FailureText(m_FailedSaves[0])
            : string.Format(CultureInfo.InvariantCulture, SomeFailedFormat, m_FailedSaves.Count);
        view.ShowSaveFailure(message, m_Finished);
    }

    private void FinishWhenSaved()
    {
        if (m_FailedSaves.Count > 0)
        {
            ShowSaveFailures();
            return;
        }

        ShowReward();
    }

    private void ShowReward()
    {
        if (m_RewardShown || m_Quest is not { } quest)
        {
            return;
        }

        m_RewardShown = true;
        view.ShowSaveFailure(null, false);
        addXP(ReviewXP);
        view.ShowReward(m_SavedAny ? RewardMessage : SkippedRewardMessage, ReviewXP, () => Complete(quest));
    }

    /// <summary>The quest's walk ends: its rank worked out and saved, and home.</summary>
    private void Complete(Quest quest)
    {
        quest.State.Ranking.CalculateRank();
        quest.Save();
        flow().GoHome();
    }
}

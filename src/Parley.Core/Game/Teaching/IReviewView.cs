namespace Parley.Core.Game.Teaching;

/// <summary>What the review's presenter has the review screen show.</summary>
public interface IReviewView
{
    /// <summary>
    /// The cards that could not be saved: <paramref name="message"/> with a way to try again, and, once the
    /// review is over (<paramref name="canFinishAnyway"/>), a way to finish without them; null hides it.
    /// </summary>
    void ShowSaveFailure(string? message, bool canFinishAnyway);

    /// <summary>
    /// The review's reward (its XP already added): <paramref name="message"/> and the <paramref name="xp"/> it
    /// announces; <paramref name="complete"/> when the learner takes it.
    /// </summary>
    void ShowReward(string message, int xp, Action complete);

    /// <summary>Whether the review is over and its cards are still being saved (the reward waits for them).</summary>
    void ShowSaving(bool saving);
}

using Parley.Core.AI.Models;
using Parley.Core.Game.Events;

namespace Parley.Core.Game.Records;

/// <summary>
/// The feedback on the learner's sentences: made once per conversation and stored with it, with the card the
/// learner has reached, so that after a crash or a closed window the same cards go on from there.
/// </summary>
public partial class Quest
{
    /// <summary>Feedback on each of the learner's sentences, stored with the conversation it was made on.</summary>
    public EnglishFeedbackDTO? Feedback;

    // The fingerprint of the conversation the feedback was made on; empty when none was made on it.
    private string m_FeedbackOf = string.Empty;

    /// <summary>The feedback card the learner has reached, stored so that a restart goes on from it.</summary>
    public int FeedbackCard { get; private set; }

    /// <summary>The learner has reached feedback card <paramref name="index"/>: stored at once.</summary>
    public void NoteFeedbackCard(int index)
    {
        if (index == FeedbackCard || index < 0)
        {
            return;
        }

        FeedbackCard = index;
        SaveProgress();
    }

    /// <summary>The turns as they stand, as a short fingerprint: which conversation a feedback belongs to.</summary>
    private string ConversationFingerprint()
    {
        var text = string.Join("\u001F", Turns.Select(turn => (turn is UserTurn ? "L:" : "C:") + turn.Phrase));
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)))[..16];
    }

    /// <summary>Grades the learner's sentences of the whole conversation: the feedback made (none when it could not be), also raised as the event.</summary>
    public async Task<EnglishFeedbackDTO?> GenerateLanguageFeedback()
    {
        // The object the feedback runs on stores it with the conversation (a quest taken up from its card included).
        TakeConversation();
        var fingerprint = ConversationFingerprint();
        if (Feedback is { feedbacks.Count: > 0 } kept && m_FeedbackOf == fingerprint)
        {
            // Made before the game stopped: the same cards again, nothing asked of the model, no mistake noted twice.
            EventManager.NotifyQuestLanguageFeedbackGenerated(this);
            return kept;
        }

        Feedback = await Conversation.Feedback();
        m_FeedbackOf = Feedback is null ? string.Empty : fingerprint;
        FeedbackCard = 0;
        NoteMistakes();
        Save();
        EventManager.NotifyQuestLanguageFeedbackGenerated(this);
        return Feedback;
    }
}

using Parley.Core.Game.Presentation;

namespace Parley.Core.Game.Conversation;

/// <summary>
/// What the conversation screen draws for its <see cref="ConversationPresenter"/>: the answer bar (the learner's
/// text, send and record), the notices above it, the character's line and the hint card. It decides nothing.
/// </summary>
public interface IConversationView
{
    /// <summary>The text in the answer field as the learner left it.</summary>
    string AnswerText { get; }

    /// <summary>The recording that goes with the answer field's text; empty when it was typed.</summary>
    string AnswerRecording { get; }

    /// <summary>Puts a message (and its recording) back in the answer field.</summary>
    void ShowAnswer(string message, string recordPath);

    /// <summary>The reply came: the sent message is shown as said and the field is emptied.</summary>
    void ShowSaid(string message);

    /// <summary>The answer field shows the message on its way (or stops showing it).</summary>
    void ShowSending(bool sending);

    void ShowSendHint(bool shown);

    /// <summary>Whether Send is there (a quest is shown) and can be pressed, and whether the record button can.</summary>
    void UpdateAnswerBar(bool sendShown, bool canSend, bool canRecord);

    void ShowFailure(string message, bool canRetry);

    void HideFailure();

    /// <summary>"Still waiting" with Cancel, for a reply that is slow to begin.</summary>
    void ShowStillWaiting(bool shown);

    /// <summary>A new message makes the line on screen stale: its voice stops and the bubble empties.</summary>
    void ClearLine();

    /// <summary>The message goes into the conversation's history beside the screen.</summary>
    void NoteLearnerLine(string message, string recordPath);

    /// <summary>A message that got no reply, and what began to show of the reply, leave the history.</summary>
    void DropUnansweredLines();

    /// <summary>
    /// A reply that broke off after part of it was shown keeps that part on screen: the speaker's name when it did,
    /// null when nothing of it showed.
    /// </summary>
    string? KeepSpokenPart(MessageFailure failure);

    void ShowHint(string phrase);

    void HideHint();

    /// <summary>A hint is being asked for ("getting a suggestion", the hint button busy), or no longer.</summary>
    void ShowAskingHint(bool asking);

    /// <summary>How many hints are left; none when no quest is shown.</summary>
    void ShowHintsLeft(int? remain);
}

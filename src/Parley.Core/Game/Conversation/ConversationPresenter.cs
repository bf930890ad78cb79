using Parley.Core.AI.Models;
using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Events;
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Records;
using Parley.Core.Platform;

namespace Parley.Core.Game.Conversation;

/// <summary>
/// Decides the learner's side of the conversation screen: when a message can be sent and what is sent again after a
/// failure, what a reply that arrived or failed changes, when "still waiting" shows, and the hint button's rules.
/// The screen forwards the learner's input here and draws what <see cref="IConversationView"/> is told.
/// </summary>
public sealed class ConversationPresenter
{
    public const string SuggestionLoadingText = "Getting suggestion for you..";
    public const string SuggestionInvalidLog = "Suggestion is null or invalid. Skip";
    /// <summary>Logged as a message goes to the character (the moment a reply's wait is timed from); its text is not logged.</summary>
    public const string SentLog = "The learner's message is sent.";
    public const string SuggestionFailedText = "No suggestion came back this time. Please try again.";
    public const string RestLostText = "The rest of {0}'s reply was lost when the connection broke off. Send your message again to ask once more.";
    public const string RestNotSentText = "The server stopped sending the rest of {0}'s reply. Send your message again to ask once more.";

    /// <summary>Seconds without a reply before "still waiting" and Cancel show.</summary>
    public const float StillWaitingSeconds = 4f;

    private readonly IConversationView m_View;
    private readonly GameEvents m_Events;
    private readonly Func<LLMService?> m_LanguageModel;
    private readonly Action m_ReloadSettings;
    private MessageFailure? m_Failure;
    private float m_WaitedSeconds;

    /// <param name="view">What draws the screen.</param>
    /// <param name="events">The game's hub the quest listens on for the learner's messages.</param>
    /// <param name="languageModel">The model service, asked what key is missing when a hint failed.</param>
    /// <param name="reloadSettings">Reads the settings again (a key the learner has just added counts now).</param>
    public ConversationPresenter(IConversationView view, GameEvents events, Func<LLMService?> languageModel, Action reloadSettings)
    {
        m_View = view ?? throw new ArgumentNullException(nameof(view));
        m_Events = events ?? throw new ArgumentNullException(nameof(events));
        m_LanguageModel = languageModel ?? throw new ArgumentNullException(nameof(languageModel));
        m_ReloadSettings = reloadSettings ?? throw new ArgumentNullException(nameof(reloadSettings));
    }

    public Quest? Quest { get; private set; }

    /// <summary>A learner message is on its way and its reply has not come back yet.</summary>
    public bool IsAwaitingReply { get; private set; }

    /// <summary>The message on its way; empty when none is (or the opening turn is asked for).</summary>
    public string SentMessage { get; private set; } = string.Empty;

    /// <summary>Whether a character line has been shown since the learner's last message.</summary>
    public bool ShowedDialog { get; set; }

    public bool ShowedNarration { get; set; }

    /// <summary>Whether the learner has sent a message with Send or Enter (the "press Send" hint then shows no more).</summary>
    public bool ShownSendHint { get; private set; }

    /// <summary>The failure whose message can be sent again; none when the last message did not fail.</summary>
    public MessageFailure? Failure => m_Failure;

    /// <summary>The hint on the card; empty when none shows.</summary>
    public string Suggestion { get; private set; } = string.Empty;

    /// <summary>The hint request running or last run.</summary>
    public Task CurrentHint { get; private set; } = Task.CompletedTask;

    /// <summary>A quest is shown: nothing of the last one's turn is left.</summary>
    public void Begin(Quest? quest)
    {
        Quest = quest;
        Clear();
    }

    /// <summary>The screen was cleared: no message on its way, no failure, no line shown.</summary>
    public void Clear()
    {
        IsAwaitingReply = false;
        SentMessage = string.Empty;
        m_Failure = null;
        ShowedDialog = false;
        ShowedNarration = false;
        Suggestion = string.Empty;
        m_WaitedSeconds = 0;
    }

    /// <summary>Whether a failure or a quest status belongs to the quest shown.</summary>
    public bool IsShown(string questID) => Quest is { } quest && quest.Setting.QuestID == questID;

    /// <summary>Send or Enter: the answer field's text goes to the quest; an empty field sends nothing.</summary>
    public bool SendAnswer()
    {
        var text = m_View.AnswerText.Trim();

        // An empty message asks the character to speak without the learner: only the objective popup sends one.
        if (text.Length == 0 || IsAwaitingReply || Quest is null)
        {
            return false;
        }

        ShownSendHint = true;
        m_View.ShowSendHint(false);
        Send(text, m_View.AnswerRecording);
        return true;
    }

    /// <summary>"Send again" after a failure: the field's text when the learner corrected it, else the message as sent.</summary>
    public void Retry()
    {
        if (m_Failure is not { } failure || IsAwaitingReply)
        {
            return;
        }

        var text = failure.UserMessage.Length == 0 ? string.Empty : m_View.AnswerText.Trim();
        Send(text.Length > 0 ? text : failure.UserMessage, failure.RecordPath);
    }

    /// <summary>Hands <paramref name="message"/> (empty: the character's opening line) to the running quest.</summary>
    public void Send(string message, string recordPath)
    {
        if (IsAwaitingReply)
        {
            return;
        }

        if (m_Failure?.Reason == MessageFailureReason.MissingApiKey)
        {
            // The learner was told to set the key: a key added to the file meanwhile counts now.
            m_ReloadSettings();
        }

        m_View.ClearLine();
        m_View.HideFailure();
        if (message.Length > 0)
        {
            HideHint();
        }

        m_Failure = null;
        ShowedDialog = false;
        ShowedNarration = false;
        IsAwaitingReply = true;
        SentMessage = message;
        m_View.ShowSending(message.Length > 0);
        UpdateAnswerBar();
        m_View.NoteLearnerLine(message, recordPath);
        Log.Info(SentLog);
        m_Events.NotifyUserMessage(message, recordPath);
    }

    /// <summary>The reply to the message on its way is complete and part of the conversation.</summary>
    public void ReplyArrived()
    {
        IsAwaitingReply = false;
        m_View.ShowSending(false);
        if (SentMessage.Length > 0)
        {
            m_View.ShowSaid(SentMessage);
        }

        SentMessage = string.Empty;
        UpdateAnswerBar();
    }

    /// <summary>
    /// The quest got no reply to the message: what was shown of a reply that broke off stays (and the learner is told the
    /// rest was lost), else the unanswered lines go; either way the message is back in the field to send again.
    /// </summary>
    public void MessageFailed(MessageFailure failure)
    {
        if (!IsShown(failure.QuestID))
        {
            return;
        }

        var keptFrom = failure.Reason is MessageFailureReason.ConnectionLost or MessageFailureReason.ServerStopped ? m_View.KeepSpokenPart(failure) : null;
        if (keptFrom is null)
        {
            // A line that began to show from a broken reply is not part of the conversation: take it away.
            m_View.DropUnansweredLines();
            m_View.ClearLine();
            ShowedDialog = false;
        }

        IsAwaitingReply = false;
        SentMessage = string.Empty;
        m_View.ShowSending(false);
        if (failure.UserMessage.Length > 0)
        {
            m_View.ShowAnswer(failure.UserMessage, failure.RecordPath);
        }

        m_Failure = failure;
        var text = keptFrom is null ? failure.Message
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, failure.Reason == MessageFailureReason.ServerStopped ? RestNotSentText : RestLostText, keptFrom);
        m_View.ShowFailure(text, canRetry: true);
        UpdateAnswerBar();
    }

    /// <summary>Cancel on "still waiting": the request stops and the message fails as any unanswered one does.</summary>
    public void CancelWaiting()
    {
        if (!IsAwaitingReply)
        {
            return;
        }

        Log.Info("The learner stopped waiting for the reply.");
        m_View.ShowStillWaiting(false);
        Quest?.CancelMessage();
    }

    /// <summary>
    /// Each frame: "still waiting" shows once a reply has not begun for <see cref="StillWaitingSeconds"/>. A line shown,
    /// or a streamed line whose first sentence is on screen, has begun.
    /// </summary>
    public bool UpdateWaiting(float deltaSeconds, bool lineBegun)
    {
        var waiting = IsAwaitingReply && !(ShowedDialog || lineBegun);
        m_WaitedSeconds = waiting ? m_WaitedSeconds + deltaSeconds : 0;
        return waiting && m_WaitedSeconds >= StillWaitingSeconds;
    }

    /// <summary>Send is there with a quest, pressable with text in the field and no reply awaited; recording while none is.</summary>
    public void UpdateAnswerBar() => m_View.UpdateAnswerBar(Quest is not null, m_View.AnswerText.Trim().Length > 0 && !IsAwaitingReply, !IsAwaitingReply);

    /// <summary>The hint button: a sentence the learner could say next, which uses one of the quest's hints when it came.</summary>
    public Task AskHint()
    {
        CurrentHint = RequestHint();
        return CurrentHint;
    }

    /// <summary>A suggestion belongs to the turn it was asked for: once the learner answers, or the quest is done, it goes.</summary>
    public void HideHint()
    {
        m_View.HideHint();
        Suggestion = string.Empty;
    }

    /// <summary>The card's sentence was taken (development builds put it in the answer field).</summary>
    public string TakeHint()
    {
        var sentence = Suggestion;
        Suggestion = string.Empty;
        return sentence;
    }

    public void ShowHintsLeft() => m_View.ShowHintsLeft(Quest?.State.Ranking.RemainHint is { } remain ? Math.Max(0, remain) : null);

    private async Task RequestHint()
    {
        var quest = Quest;
        if (quest is null)
        {
            return;
        }

        m_View.ShowAskingHint(true);
        EnglishSuggestionDTO? suggestion;
        try
        {
            suggestion = await QuestHints.Ask(quest, ShowHint);
        }
        finally
        {
            m_View.ShowAskingHint(false);
        }

        if (Quest != quest)
        {
            return;
        }

        if (QuestHints.IsUsable(suggestion))
        {
            ShowHint(suggestion!);
            QuestHints.Spend(quest);
            ShowHintsLeft();
            return;
        }

        Log.Warning(SuggestionInvalidLog);
        m_View.ShowFailure(QuestHints.FailureText(quest, SuggestionFailedText, m_LanguageModel()), canRetry: false);
    }

    private void ShowHint(EnglishSuggestionDTO suggestion)
    {
        if (string.IsNullOrEmpty(suggestion.phrase))
        {
            return;
        }

        m_View.ShowHint(suggestion.phrase);
        Suggestion = suggestion.phrase;
    }
}

namespace Parley.Core.Game.Presentation;

/// <summary>
/// A learner's message that got no character reply. Nothing of it was added to the conversation, so the
/// screen can show <see cref="Message"/> and send <see cref="UserMessage"/> again as it was.
/// </summary>
/// <param name="QuestID">The quest that failed to answer.</param>
/// <param name="UserMessage">The learner's text as sent (empty for the opening turn).</param>
/// <param name="RecordPath">The recording sent with it, or empty.</param>
/// <param name="Reason">What went wrong, for the screen to choose how to offer a retry.</param>
/// <param name="Message">Plain words for the learner: what happened and what to do.</param>
public sealed record MessageFailure(string QuestID, string UserMessage, string RecordPath, MessageFailureReason Reason, string Message)
{
    public const string ServiceNotReadyText = "The conversation service is not ready yet. Please send your message again in a moment.";
    public const string NoReplyText = "The character could not answer just now. Please send your message again.";
    public const string ConnectionLostText = "The connection dropped while the character was answering. Please send your message again.";
    public const string UnexpectedText = "Something went wrong while the character was answering. Please send your message again.";
    public const string TooLongText = "The character's answer went on far too long, so it was stopped. Please send your message again.";
    public const string SendAgainText = "Then send your message again.";
    public const string ServerStoppedText = "The server stopped sending the character's answer. Please send your message again.";
    public const string CanceledText = "You stopped waiting for the reply. Send your message again when you like.";

    /// <summary>The learner's words for <paramref name="reason"/>; a missing key also says what to set.</summary>
    public static string TextFor(MessageFailureReason reason, string missingKeyHint) => reason switch
    {
        MessageFailureReason.MissingApiKey => (missingKeyHint.Length > 0 ? missingKeyHint : "No OpenAI API key is set.") + " " + SendAgainText,
        MessageFailureReason.ServiceNotReady => ServiceNotReadyText,
        MessageFailureReason.NoReply => NoReplyText,
        MessageFailureReason.ConnectionLost => ConnectionLostText,
        MessageFailureReason.TooLong => TooLongText,
        MessageFailureReason.Canceled => CanceledText,
        MessageFailureReason.ServerStopped => ServerStoppedText,
        _ => UnexpectedText,
    };
}

/*
 * Drives ConversationPresenter against a recording view and a list of sent messages, with no
 * window or server. Build wires the parts and begins a quest; a test then sets the view's text,
 * calls the presenter as the game would, and compares the view's notes, the answer bar and the
 * sent list. Each test builds its own set, so no state passes between them.
 */
using Parley.Core.Game.Conversation;
using Parley.Core.Game.Events;
using Parley.Core.Game.Presentation;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Tests.Runner;

namespace Parley.Core.Tests.Conversation;

/// <summary>
/// The learner's side of a conversation turn, decided without a window: what is sent and when, what a reply that
/// came or failed changes on the screen, what is sent again, and when "still waiting" shows.
/// </summary>
public sealed class ConversationPresenterTests
{
    [Fact]
    public void OnlyAnAnswerWithTextIsSentAndOnlyOneAtATimeUntilItsReplyComes()
    {
        var (presenter, view, sent, _) = Build();
        view.Text = "   ";
        Assert.False(presenter.SendAnswer());

        view.Text = "  Good morning, Maya!  ";
        view.Recording = "turn-1.wav";
        Assert.True(presenter.SendAnswer());
        view.Text = "Hello again";
        // Refused because the first answer still waits for its reply; the sent list below holds
        // one entry, with the outer spaces trimmed.
        Assert.False(presenter.SendAnswer());

        Assert.Equal([("Good morning, Maya!", "turn-1.wav")], sent);
        Assert.True(presenter.IsAwaitingReply);
        Assert.True(presenter.ShownSendHint);
        // While waiting, the send button stays visible but neither sending nor recording is
        // possible.
        Assert.Equal((true, false, false), view.Bar);
        // Fixes the order of the first six calls only; what the presenter draws after them is left
        // open.
        Assert.Equal(["send hint off", "line cleared", "failure hidden", "hint hidden", "sending", "noted Good morning, Maya!"], view.Calls.Take(6));

        presenter.ReplyArrived();

        Assert.False(presenter.IsAwaitingReply);
        Assert.Contains("said Good morning, Maya!", view.Calls);
        Assert.Equal((true, true, true), view.Bar);
    }

    /// <summary>
    /// The spoken part matters only for some reasons. When Maya's words showed before a lost
    /// connection or a stopped server, they stay and the text names her. A reply that was too long
    /// keeps its fixed text and drops the lines even though she spoke.
    /// </summary>
    public static TheoryData<MessageFailureReason, string?, string, bool> Failures => new()
    {
        // reason, the speaker whose part of the reply showed, what the learner reads, whether the unanswered lines go
        { MessageFailureReason.NoReply, null, MessageFailure.NoReplyText, true },
        { MessageFailureReason.ConnectionLost, null, MessageFailure.ConnectionLostText, true },
        { MessageFailureReason.ConnectionLost, "Maya", "The rest of Maya's reply was lost when the connection broke off. Send your message again to ask once more.", false },
        { MessageFailureReason.ServerStopped, "Maya", "The server stopped sending the rest of Maya's reply. Send your message again to ask once more.", false },
        { MessageFailureReason.TooLong, "Maya", MessageFailure.TooLongText, true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedReplyPutsTheMessageBackAndSaysWhatHappened(MessageFailureReason reason, string? spoken, string told, bool dropped)
    {
        var (presenter, view, _, quest) = Build();
        view.Spoken = spoken;
        view.Text = "Where is the kitchen?";
        presenter.SendAnswer();
        // Sending already noted "line cleared", which would satisfy or spoil the checks below, so
        // the notes start afresh here.
        view.Calls.Clear();

        // A failure that belongs to another quest must leave the screen untouched.
        presenter.MessageFailed(new MessageFailure("another-quest", "Where is the kitchen?", "", reason, MessageFailure.TextFor(reason, "")));
        Assert.Empty(view.Calls);
        presenter.MessageFailed(new MessageFailure(quest.Setting.QuestID, "Where is the kitchen?", "turn-1.wav", reason, MessageFailure.TextFor(reason, "")));

        Assert.False(presenter.IsAwaitingReply);
        Assert.Contains("answer Where is the kitchen? turn-1.wav", view.Calls);
        // The failure has to be the last thing drawn, and " retry" shows that sending again was
        // offered.
        Assert.Equal("failure " + told + " retry", view.Calls[^1]);
        Assert.Equal(dropped, view.Calls.Contains("lines dropped"));
        Assert.Equal(dropped, view.Calls.Contains("line cleared"));
        Assert.Equal((true, true, true), view.Bar);
    }

    [Fact]
    public void SendAgainSendsTheCorrectedTextOrTheMessageAsItWasAndReadsTheSettingsAfterAMissingKey()
    {
        var (presenter, view, sent, quest) = Build(out var reloads);
        view.Text = "Where is teh kitchen?";
        presenter.SendAnswer();
        // After this reason the next retry calls the reload callback once. The NoReply failure
        // further down does not, so the count stays at 1.
        presenter.MessageFailed(new MessageFailure(quest.Setting.QuestID, "Where is teh kitchen?", "a.wav", MessageFailureReason.MissingApiKey, "No key."));
        view.Text = "Where is the kitchen?";
        presenter.Retry();
        Assert.Equal(1, reloads());

        presenter.MessageFailed(new MessageFailure(quest.Setting.QuestID, "Where is the kitchen?", "a.wav", MessageFailureReason.NoReply, "No reply."));
        // With nothing but spaces in the box, the retry falls back on the message stored with the
        // failure.
        view.Text = "  ";
        presenter.Retry();

        // The first entry has no recording because the view had none. The second pairs the
        // corrected text with the failure's "a.wav", and the third is the failed message
        // unchanged.
        Assert.Equal([("Where is teh kitchen?", ""), ("Where is the kitchen?", "a.wav"), ("Where is the kitchen?", "a.wav")], sent);
        Assert.Equal(1, reloads());
        // Three messages went out but the send hint was put away only once, with the first.
        Assert.Single(view.Calls, c => c == "send hint off");
    }

    /// <summary>
    /// UpdateWaiting is given the seconds since its last call and adds them up: 3.9 is too little,
    /// and 0.2 more makes 4.1 and passes the limit of four.
    /// </summary>
    [Fact]
    public void StillWaitingShowsOnlyForAReplyThatHasNotBegunForFourSeconds()
    {
        var (presenter, view, _, _) = Build();
        // Nothing has been sent yet, so even ten seconds do not count as waiting.
        Assert.False(presenter.UpdateWaiting(10, lineBegun: false));
        view.Text = "Hi";
        presenter.SendAnswer();

        Assert.False(presenter.UpdateWaiting(3.9f, lineBegun: false));
        Assert.True(presenter.UpdateWaiting(0.2f, lineBegun: false));
        Assert.False(presenter.UpdateWaiting(0.1f, lineBegun: true));
        // Once a line has begun, the earlier 4.1 seconds no longer count, so another 3.9 is not
        // enough.
        Assert.False(presenter.UpdateWaiting(3.9f, lineBegun: false));
        presenter.ShowedDialog = true;
        // An open dialog holds the notice back however long the wait.
        Assert.False(presenter.UpdateWaiting(10, lineBegun: false));
    }

    private static (ConversationPresenter, View, List<(string, string)>, Quest) Build() => Build(out _);

    /// <summary>
    /// Hands out the reload count as a function because the count changes after Build returns; a
    /// plain number would stay at 0.
    /// </summary>
    private static (ConversationPresenter, View, List<(string, string)>, Quest) Build(out Func<int> reloads)
    {
        var count = 0;
        reloads = () => count;
        var events = new GameEvents();
        var sent = new List<(string, string)>();
        // Stands in for the game's receiver of messages: whatever the presenter raises ends up in
        // the list, in order.
        events.OnUserMessage += (message, recording) => sent.Add((message, recording));
        var view = new View();
        var presenter = new ConversationPresenter(view, events, () => null, () => count++);
        var quest = new Quest(RunnerScope.Setting(1, "Greeting"));
        presenter.Begin(quest);
        return (presenter, view, sent, quest);
    }

    /// <summary>Notes what the presenter had drawn, in order.</summary>
    private sealed class View : IConversationView
    {
        /// <summary>
        /// Set by the tests as if the learner had typed it. The view only notes calls and never
        /// changes this text, so a test that needs a different or empty box must set it itself.
        /// </summary>
        public string Text { get; set; } = string.Empty;

        public string Recording { get; set; } = string.Empty;

        /// <summary>The speaker whose part of a broken reply showed; none when nothing did.</summary>
        public string? Spoken { get; set; }

        public List<string> Calls { get; } = [];

        /// <summary>
        /// Holds the latest state only and adds nothing to Calls, so updates of the bar do not
        /// disturb the checks on call order.
        /// </summary>
        public (bool Shown, bool CanSend, bool CanRecord) Bar { get; private set; }

        public string AnswerText => Text;

        public string AnswerRecording => Recording;

        public void ShowAnswer(string message, string recordPath) => Calls.Add("answer " + message + " " + recordPath);

        public void ShowSaid(string message) => Calls.Add("said " + message);

        public void ShowSending(bool sending) => Calls.Add(sending ? "sending" : "not sending");

        public void ShowSendHint(bool shown) => Calls.Add("send hint " + (shown ? "on" : "off"));

        public void UpdateAnswerBar(bool sendShown, bool canSend, bool canRecord) => Bar = (sendShown, canSend, canRecord);

        public void ShowFailure(string message, bool canRetry) => Calls.Add("failure " + message + (canRetry ? " retry" : string.Empty));

        public void HideFailure() => Calls.Add("failure hidden");

        public void ShowStillWaiting(bool shown) => Calls.Add("still waiting " + shown);

        public void ClearLine() => Calls.Add("line cleared");

        public void NoteLearnerLine(string message, string recordPath) => Calls.Add("noted " + message);

        public void DropUnansweredLines() => Calls.Add("lines dropped");

        /// <summary>
        /// Returns what the test set and leaves no note; null means that no part of the reply had
        /// showed.
        /// </summary>
        public string? KeepSpokenPart(MessageFailure failure) => Spoken;

        public void ShowHint(string phrase) => Calls.Add("hint " + phrase);

        public void HideHint() => Calls.Add("hint hidden");

        public void ShowAskingHint(bool asking) => Calls.Add("asking " + asking);

        public void ShowHintsLeft(int? remain) => Calls.Add("hints left " + remain);
    }
}

/*
 * Checks the line in the reward popup that tells what the character will remember of the quest.
 * Each run shows one feedback card, then taps Next while the summary answer is held back, so the
 * placeholder can be seen before the result replaces it. Both a good summary and a server error
 * must end in a final text, and the Continue button must not move when it arrives. The tag pause
 * is static, so it is shortened for each test and restored in Dispose.
 */
using System.Text.Json;
using Parley.Core.Game.Records;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Core;
using Parley.Desktop.UI.Navigation;
using Parley.Desktop.UI.Popups;
using Parley.Desktop.UI.Screens.Feedback;
using Parley.Fakes;

namespace Parley.Desktop.Tests.Screens.Feedback;

/// <summary>The reward popup after the feedback tells what the character will remember, once the memory is made.</summary>
public sealed class RewardMemoryLineTests : IClassFixture<TeachingHost>, IDisposable
{
    private readonly TeachingHost m_Kit;
    private readonly GameHost m_Host;

    public RewardMemoryLineTests(TeachingHost kit)
    {
        m_Kit = kit;
        m_Host = kit.Host;
        FeedbackView.TagPauseMilliseconds = 60;
    }

    public void Dispose()
    {
        m_Kit.CloseAllPopups();
        FeedbackView.TagPauseMilliseconds = 1000;
    }

    /// <summary>
    /// Each row gives a name, the summary answer and the final line. In the first, the two facts
    /// are joined with a space, and a zero-width space after each "&lt;" keeps the model's tags
    /// readable as text.
    /// </summary>
    public static TheoryData<string, FakeResponse, string> Summaries => new()
    {
        {
            "facts",
            OpenAIAnswers.Stream(JsonSerializer.Serialize(new { recap = "I ordered coffee.", knowledges = new[] { "Alex likes oat milk in a <b>latte</b>", "Alex works nearby." } })),
            "Maya will remember: Alex likes oat milk in a <\u200Bb>latte<\u200B/b>. Alex works nearby." + RewardMemoryLine.LocalNote
        },
        { "a failed summary", FakeResponse.Error(500), "Maya could not remember this quest (no summary of the conversation could be made)." },
    };

    [Theory]
    [MemberData(nameof(Summaries))]
    public void TheRewardPopupFollowsTheMemoryUntilItIsMade(string what, FakeResponse summary, string expected)
    {
        // The name keeps the rows' quests and snapshots apart on the shared window: "a failed
        // summary" gives "q-memory-a-failed-summary".
        var quest = TeachingHost.NewQuest("q-memory-" + what.Replace(' ', '-'));
        quest.Turns.Add(new UserTurn(quest.Setting.JourneyID, quest.Setting.QuestID, "A latte, please.", string.Empty));
        m_Kit.OpenAI.EnqueueChatContent("{\"feedbacks\":[{\"phrase\":\"A latte, please.\",\"politeness\":\"Polite\",\"wordChoice\":\"Perfect\",\"feedback\":\"Nice.\",\"correction\":\"\"}]}");
        var view = m_Host.Run(game =>
        {
            quest.SetStatus(QuestStatus.FeedbackStarted);
            UIManager.Instance!.ShowFeedbackView(quest);
            return game.Host.Graph.GetView<FeedbackView>(NodeNames.Feedback)!;
        });
        m_Kit.WaitUntil(_ => view.CurrentIndex == 0 && view.MaxIndex > 0 && !view.IsShowingCard, what: "the card");
        var release = new TaskCompletionSource();
        // Queued after the card is shown, so the feedback request cannot take it, and before Next,
        // which leads to the summary request. The answer is written once release is set.
        m_Kit.OpenAI.EnqueueChat(FakeResponse.Custom(async context =>
        {
            await release.Task;
            await summary.WriteAsync(context);
        }));

        m_Host.Tap(_ => view.NextButton);
        m_Kit.WaitUntil(_ => PopupManager.Instance!.RewardPopup is not null, what: "the reward popup");
        m_Host.Run(_ => Assert.Equal("Maya is noting what to remember...", MemoryLabel().Content));
        // A few frames let the popup's layout settle before the button's place is recorded.
        m_Host.Frames(5);
        var continueAt = m_Host.Run(_ => PopupManager.Instance!.RewardPopup!.Buttons[0].ScreenRect);
        release.SetResult();
        // Any change from the placeholder ends the wait, so a wrong text fails in the comparison
        // below and not as a timeout.
        m_Kit.WaitUntil(_ => MemoryLabel().Content != "Maya is noting what to remember...", 30, "the memory");

        m_Host.Run(_ =>
        {
            Assert.Equal(expected, MemoryLabel().Content);
            Assert.True(MemoryLabel().IsVisible);
        });
        m_Host.Frames(5);
        // The memory arrives in room kept for it: Continue stays under the learner's pointer.
        m_Host.Run(_ =>
        {
            var now = PopupManager.Instance!.RewardPopup!.Buttons[0].ScreenRect;
            Assert.True(continueAt == now, "Continue moved from " + continueAt + " to " + now + " when the memory arrived");
        });
        m_Host.Snapshot("Feedback-reward-memory-" + what.Replace(' ', '-'));
    }

    /// <summary>
    /// Looks the label up anew on each call, so it needs an open reward popup and belongs on the
    /// game thread.
    /// </summary>
    private static Label MemoryLabel() => (Label)PopupManager.Instance!.RewardPopup!.Find(PopupCatalog.RewardMemoryName)!;
}

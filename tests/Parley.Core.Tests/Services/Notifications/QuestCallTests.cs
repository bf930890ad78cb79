/*
 * Writes a journey of three quests into a temporary content folder and checks which quest the
 * learner is called back to. The constructor makes that folder the default catalogue before a test
 * loads any quest. The tests then store quest states in UserSettings, from which NextQuestFinder
 * picks the next unplayed quest and NotificationService schedules or withdraws the call.
 */
using Parley.Core.Game.Content;
using Parley.Core.Game.Events;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Game.Reminders;
using Parley.Core.Platform;
using Parley.Core.Services.Notifications;
using Parley.Core.Tests.Content;
using Parley.Fakes.Notifications;

namespace Parley.Core.Tests.Services.Notifications;

/// <summary>A finished quest calls the learner back to the next quest of the journey not yet played.</summary>
[Collection(TestGames.Alone)]
public sealed class QuestCallTests : NotificationScope
{
    private readonly TestContentFolder m_Content;

    public QuestCallTests()
    {
        m_Content = new TestContentFolder(Path.Combine(Folder.Path, "content"));
        ContentCatalogue.Default = new ContentCatalogue(m_Content.Root);
        m_Content.WriteQuestParts();
        foreach (var (asset, id) in new[] { ("quest-1", "q1"), ("quest-2", "q2"), ("quest-3", "q3") })
        {
            m_Content.Write(asset, "QuestSettingSO", new
            {
                QuestID = id,
                JourneyID = "j",
                Title = id,
                Teaser = "Teaser of " + id,
                Objectives = new[] { new { Objective = "Greet", LanguageSkill = "skill-a", Examples = new[] { "Hello!" } } },
                Characters = new[] { "char-a" },
                Scene = "scene-a",
            }, "QuestSetting", "j");
        }
    }

    [Fact]
    public void AFinishedQuestSchedulesTheNextUnplayedOneTwoDaysOnAndTheLastOneWithdrawsTheCall()
    {
        using var bus = new PrivateNotificationBus();
        var scheduler = new InGameScheduler();
        StartService(bus.Address, scheduler);
        MainThreadContext.Run(async () =>
        {
            var quests = (await ResourceManager.Instance!.LoadQuestSettings("j"))!;
            // An accepted quest already counts as played, so the call after q1 must pass over q2
            // and name q3.
            UserSettings.SaveQuest(new QuestState("q2") { Status = QuestStatus.Accepted });
            var first = new Quest(quests[0]);
            first.SetStatus(QuestStatus.QuestFinished);
            // SetStatus gives back no task to await, so the schedule is polled until the call
            // appears.
            await WaitUntil(async () => (await scheduler.Pending()).Count == 1);

            var pending = Assert.Single(UserSettings.LoadPendingNotifications());
            // The clock stands at 08:55, so the usual hour is 08:00 and the call falls two days on
            // at that hour.
            Assert.Equal(("quest-call", "q3", "Explore & learn something new every day.", "Today's quest: Teaser of q3", Start.Date.AddDays(2).AddHours(8)),
                (pending.Id, pending.Subject, pending.Title, pending.Body, pending.Time));

            // q3 played too: finishing q2 leaves nothing to call to, and the pending call goes.
            UserSettings.SaveQuest(new QuestState("q3") { Status = QuestStatus.FeedbackFinished });
            await NotificationService.Instance!.ScheduleNextQuestCall(quests[1]);
            Assert.Empty(await scheduler.Pending());
            Assert.Empty(UserSettings.LoadPendingNotifications());
        });
    }

    [Fact]
    public void TheNextUnplayedQuestWrapsToTheJourneysStart()
    {
        MainThreadContext.Run(async () =>
        {
            var quests = (await ResourceManager.Instance!.LoadQuestSettings("j"))!;
            // Nothing is stored yet, and a quest without a state counts as unplayed, so the one
            // right after q1 is taken.
            Assert.Equal("q2", (await NextQuestFinder.NextUnplayed(quests[0]))!.QuestID);
            // A stored state alone does not make a quest played: q1 is Inactive and is still found
            // when the search from q3 wraps round.
            UserSettings.SaveQuest(new QuestState("q1") { Status = QuestStatus.Inactive });
            UserSettings.SaveQuest(new QuestState("q2") { Status = QuestStatus.QuestStarted });
            Assert.Equal("q1", (await NextQuestFinder.NextUnplayed(quests[2]))!.QuestID);
            UserSettings.SaveQuest(new QuestState("q1") { Status = QuestStatus.QuestFinished });
            // q3 has no stored state either, yet the answer is null: the quest the search starts
            // from is not offered again.
            Assert.Null(await NextQuestFinder.NextUnplayed(quests[2]));
        });
    }

    /// <summary>
    /// Polls for about 5 s and then returns without failing, so a missing result is reported by the
    /// assertions that follow.
    /// </summary>
    private static async Task WaitUntil(Func<Task<bool>> condition)
    {
        for (var i = 0; i < 100 && !await condition(); i++)
        {
            await Task.Delay(50);
        }
    }
}

/*
 * Covers the records behind play: quests, journeys, objectives, turns and the authored settings.
 * Building a quest or journey loads its stored state by ID or stores a fresh one, while turns,
 * percentage and attempts live only in the object. Tests therefore build an object, change it, and
 * read the state back through UserSettings or through a second object.
 */
using Parley.Core.Game.Events;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;

namespace Parley.Core.Tests.Game;

public sealed class RecordTests : GameTestScope
{
    [Fact]
    public void BuildingAQuestOrJourneyWithoutStoredStateStoresAFreshOneAtOnce()
    {
        // The second of margin lets a stored time pass even if it has lost its fraction.
        var before = DateTime.Now.AddSeconds(-1);
        // The object is discarded because the constructor's side effect, the stored state, is what
        // the test looks at.
        _ = new Quest(TestSettings.Quest("q1"));
        var quest = UserSettings.LoadQuestData("q1")!;
        Assert.Equal((QuestStatus.Inactive, 6, 3, 3, (string?)null),
            (quest.Status, quest.Ranking.RemainHint, quest.Ranking.RemainBadSpeech, quest.Ranking.RemainQuizMistake, quest.Ranking.Rank));
        Assert.True(quest.LastUpdate >= before);

        _ = new WorkJourney(new WorkJourneySO { ID = "work-1", Profession = "Assistant" });
        var journey = UserSettings.LoadJourneyData("work-1")!;
        // Unlike a fresh quest, which is stamped with the current time, a fresh journey starts at
        // the lowest date.
        Assert.Equal(("work-1", false, DateTime.MinValue), (journey.JourneyID, journey.IsFavorite, journey.LastUpdate));
    }

    [Fact]
    public void StoredQuestStateSurvivesRebuildingButTurnsAndCountersDoNot()
    {
        var setting = TestSettings.Quest("q1", 1, 2);
        var first = new Quest(setting);
        first.Turns.Add(new UserTurn("work-1", "q1", "Hello", string.Empty));
        first.Percentage = 50;
        first.Objectives[0].Tackle();
        first.State.Ranking.RemainHint = 2;
        // SetStatus writes the whole state, so the hint count changed one line earlier is stored
        // with it; in the opposite order this call would store the old count.
        first.SetStatus(QuestStatus.QuestProgress);

        // Built from the same setting and so the same quest ID, which is how it finds the stored
        // state.
        var second = new Quest(setting);
        Assert.Equal(QuestStatus.QuestProgress, second.State.Status);
        Assert.Equal(2, second.State.Ranking.RemainHint);
        Assert.Empty(second.Turns);
        Assert.Equal(0, second.Percentage);
        Assert.Equal((0, 2, false), (second.Objectives[0].MadeAttempts, second.Objectives[0].RequiredAttempts, second.Objectives[0].IsDone));
    }

    [Fact]
    public void SetStatusStoresWithALaterTimeAndAnnounces()
    {
        var quest = new Quest(TestSettings.Quest("q1"));
        // An old date makes the later comparison strict without having to wait for the clock to
        // move on.
        quest.State.LastUpdate = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Local);
        var announced = new List<(Quest, string)>();
        void Handler(Quest q, string s) => announced.Add((q, s));
        // The event is static, so the handler is removed before the assertions; a failing one then
        // cannot leave it attached for other tests.
        EventManager.OnQuestStateChanged += Handler;
        quest.SetStatus(QuestStatus.Inquired);
        EventManager.OnQuestStateChanged -= Handler;

        var stored = UserSettings.LoadQuestData("q1")!;
        Assert.Equal(QuestStatus.Inquired, stored.Status);
        Assert.True(stored.LastUpdate > new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Local));
        Assert.Equal([(quest, QuestStatus.Inquired)], announced);
    }

    [Fact]
    public void ASceneWithoutBackgroundCannotYieldAQuest()
    {
        // The constructor itself needs a background from the scene, so the failure comes at once
        // and not when the quest is shown.
        var error = Assert.Throws<InvalidOperationException>(() => new Quest(TestSettings.Quest("q1", backgrounds: 0)));
        Assert.Equal("The list is empty.", error.Message);
    }

    [Fact]
    public void ObjectivesCountAttemptsUpToTheRequirement()
    {
        var objective = new QuestObjective(new ObjectiveSO { Objective = "Ask", Count = 3 });
        objective.Tackle();
        objective.Tackle();
        Assert.False(objective.IsDone);
        objective.Tackle();
        Assert.True(objective.IsDone);
        // A fourth attempt on a requirement of three changes nothing: MadeAttempts stays at 3.
        objective.Tackle();
        Assert.Equal((3, 3, true), (objective.MadeAttempts, objective.RequiredAttempts, objective.IsDone));
    }

    [Fact]
    public void LatestQuestIsTheLastSavedAndTheFirstOnEqualTimes()
    {
        var journey = new WorkJourney(new WorkJourneySO { ID = "work-1" });
        Assert.Null(journey.GetLatestQuest());

        var a = new Quest(TestSettings.Quest("a"));
        var b = new Quest(TestSettings.Quest("b"));
        var c = new Quest(TestSettings.Quest("c"));
        var same = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local);
        // Building a quest stamps its own time, so the dates are overwritten afterwards to get a
        // known order.
        a.State.LastUpdate = same;
        b.State.LastUpdate = same.AddMinutes(5);
        c.State.LastUpdate = same.AddMinutes(5);
        journey.Quests.AddRange([a, b, c]);
        // Both b and c are five minutes later than a; the tie goes to b because it comes first in
        // the list.
        Assert.Same(b, journey.GetLatestQuest());
    }

    [Fact]
    public void AQuestOpenedAgainIsTheOneTheJourneyNamesAsLatest()
    {
        // Every opening of a quest card builds a new quest object: the journey keeps the newest one of each quest.
        var journey = new WorkJourney(new WorkJourneySO { ID = "work-1" });
        var start = new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Local);
        // The nested initializer sets the time on the state the constructor made; it does not
        // replace that state.
        var first = new Quest(TestSettings.Quest("a")) { State = { LastUpdate = start } };
        var other = new Quest(TestSettings.Quest("b")) { State = { LastUpdate = start.AddMinutes(10) } };
        journey.Remember(first);
        journey.Remember(other);
        Assert.Same(other, journey.GetLatestQuest());

        var again = new Quest(TestSettings.Quest("a")) { State = { LastUpdate = start.AddMinutes(30) } };
        // The ID matches the first quest, so this object replaces it: the journey still holds two
        // quests, and 30 minutes beats the other's 10.
        journey.Remember(again);

        Assert.Same(again, journey.GetLatestQuest());
        Assert.Equal(2, journey.Quests.Count);
    }

    [Fact]
    public void TurnsGiveTheirRawTextForTheModel()
    {
        var narrator = new NarratorTurn { Phrase = "Hi, \"new\" colleague!", Mood = CharacterMood.Happy };
        // A narrator turn gives JSON with the phrase before the mood, quotation marks escaped and
        // the mood written by name. An unset phrase comes out as empty text and not as null.
        Assert.Equal("{\"phrase\":\"Hi, \\\"new\\\" colleague!\",\"mood\":\"Happy\"}", narrator.GetRawData());
        Assert.Equal("{\"phrase\":\"\",\"mood\":\"Unknown\"}", new NarratorTurn { Mood = CharacterMood.Unknown }.GetRawData());

        var user = new UserTurn("j", "q", "Good morning", "/tmp/rec.wav");
        // A user turn gives its plain words without any JSON around them, and its mood is Neutral
        // unless set.
        Assert.Equal(("Good morning", CharacterMood.Neutral, "/tmp/rec.wav"), (user.GetRawData(), user.Mood, user.RecordPath));
    }

    [Fact]
    public void ConversationListsSpeakersAndSkipsEmptyOrSpeakerlessLines()
    {
        // The saved nickname is the speaker name given to the user's lines, so it has to be stored
        // before the conversation is read.
        UserSettings.SaveNickName("Alex");
        var quest = new Quest(TestSettings.Quest("q1"));
        var maya = quest.Setting.Characters[0];
        // The third turn has no character and the fourth no text, so only the first two can appear
        // in the results.
        quest.Turns.AddRange(
        [
            new NarratorTurn { Character = maya, Phrase = "Welcome!" },
            new UserTurn("work-1", "q1", "Thanks!", string.Empty),
            new NarratorTurn { Phrase = "lost line" },
            new UserTurn("work-1", "q1", string.Empty, string.Empty),
        ]);
        Assert.Equal([("Maya", "Welcome!"), ("Alex", "Thanks!")], quest.GetConversation(true, true));
        // The first flag lets the narrator's lines in, the second the user's.
        Assert.Equal([("Maya", "Welcome!")], quest.GetConversation(true, false));
        Assert.Equal([("Alex", "Thanks!")], quest.GetConversation(false, true));
    }

    [Fact]
    public void NewAuthoredRecordsCarryTheEditorDefaults()
    {
        var id = QuestSettingSO.NewQuestID();
        // The length is not fixed, so code that stores or compares these IDs must not count on a
        // certain number of characters.
        Assert.InRange(id.Length, 19, 22);
        Assert.DoesNotContain('/', id);
        Assert.DoesNotContain('+', id);
        Assert.DoesNotContain('=', id);
        // A new setting makes its own ID, which differs from one made separately.
        Assert.NotEqual(id, new QuestSettingSO().QuestID);

        var style = new ConversationStyleSO();
        Assert.Equal((true, true, true, true, false, false),
            (style.NoYapping, style.NoFluff, style.LimitProse, style.UseInterjections, style.Blunt, style.ActiveSmalltalk));
        var objective = new ObjectiveSO();
        Assert.Equal((1, true), (objective.Count, objective.IsMain));

        var groups = new AvatarSO().Images;
        // The first and last groups are pinned along with the count, so adding, removing or moving
        // a pair at either end shows up here.
        Assert.Equal(11, groups.Count);
        Assert.Equal((CharacterAction.Idle, CharacterMood.Happy), (groups[0].Action, groups[0].Mood));
        Assert.Equal((CharacterAction.Protest, CharacterMood.Upset), (groups[10].Action, groups[10].Mood));
        Assert.All(groups, g => Assert.Empty(g.Images));
    }

    [Fact]
    public void TheBaseTurnHasNoRawForm()
    {
        // The base method does not throw: it logs an error and returns null, so a caller has to
        // expect null.
        Assert.Null(new BareTurn().GetRawData());
        Assert.True(Logged.Contains(LogLevel.Error, "Method is not implemented."));
    }

    /// <summary>
    /// Overrides nothing, so that the call reaches the base implementation.
    /// </summary>
    private sealed class BareTurn : Turn
    {
    }
}

/*
 * Feeds damaged stored records and authored content to the loaders and checks how much of each
 * survives. For user settings, raw text is put under the store key, the normal loader is called,
 * and the result is compared together with the copy kept under the ".corrupt" key. For authored
 * content, a folder is written with one broken record, and the catalogue must leave that record
 * out and name its file in Problems. Where a good record or item lies beside the bad one, it must
 * still load.
 */
using Newtonsoft.Json;
using Parley.Core.Game.Content;
using Parley.Core.Game.Persistence;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Core.Services.Notifications;
using Parley.Core.Tests.Content;

namespace Parley.Core.Tests.Game;

/// <summary>Damage the loaders' fuzz run found: each reads as missing, kept aside, or with empty values; none escapes a loader.</summary>
public sealed class FuzzFoundRecordTests : GameTestScope
{
    /// <summary>
    /// Each row is a store key and a record whose "$type" is an array or an object where a string
    /// belongs. The rest of the record is well formed, so only that shape can make it unreadable.
    /// </summary>
    public static TheoryData<string, string> TypedRecords => new()
    {
        { "journey-j1", "{\"$type\":[],\"JourneyID\":\"j1\",\"IsFavorite\":true}" },
        { "quest-q1", "{\"$type\":[null],\"QuestID\":\"q1\",\"Status\":\"QuestProgress\"}" },
        { "UserUsage", "{\"$type\":{\"$type\":\"QuestState, Parley\"},\"LaunchTimes\":3}" },
        { "quest-q1", "{\"$type\":{},\"QuestID\":\"q1\"}" },
    };

    [Theory]
    [MemberData(nameof(TypedRecords))]
    public void AForeignTypeNameShapeIsUnreadableNotACrash(string key, string stored)
    {
        Store.SetString(key, stored);
        // Each key has its own loader and its own way to say "missing": null for a journey or a
        // quest, and 0 for the launch count, although the damaged record says 3.
        switch (key)
        {
            case "journey-j1":
                Assert.Null(UserSettings.LoadJourneyData("j1"));
                break;
            case "quest-q1":
                Assert.Null(UserSettings.LoadQuestData("q1"));
                break;
            default:
                Assert.Equal(0, UserSettings.LoadAppLaunchTimes());
                break;
        }

        // The damaged text must be kept letter for letter, so nothing the user had is lost when
        // the loader reports the record as missing.
        Assert.Equal(stored, Store.GetString(key + ".corrupt"));
    }

    [Fact]
    public void AStoredConversationWithNullListsAndTurnsReadsWithEmptyOnes()
    {
        // Damage at three levels: a null ID is filled with the one asked for, a null list becomes
        // empty, and a null turn is dropped while a turn with null fields stays with empty
        // strings.
        Store.SetString("quest-progress-q1", "{\"questID\":null,\"percentage\":40,\"attempts\":null,\"turns\":[null,{\"speaker\":null,\"phrase\":null,\"recordPath\":null}]}");
        var record = UserSettings.LoadQuestProgress("q1")!;
        Assert.Equal("q1", record.QuestID);
        Assert.Empty(record.Attempts);
        var turn = Assert.Single(record.Turns);
        Assert.Equal((string.Empty, string.Empty, string.Empty), (turn.Speaker, turn.Phrase, turn.RecordPath));
    }

    [Fact]
    public void ADeeplyNestedItemIsSteppedOverAndTheItemsAfterItStay()
    {
        // Brackets nested 300 deep are valid JSON but too deep for the loader, so the item fails
        // by its depth and not by its syntax.
        var deep = new string('[', 300) + new string(']', 300);
        Store.SetString("Phrases", "[{\"phrase\":\"Hi.\"}," + deep + ",{\"phrase\":\"Bye.\"}]");
        Assert.Equal(["Hi.", "Bye."], UserSettings.LoadPhrases()!.Select(p => p.phrase));
        // Only the item stepped over is kept aside, wrapped in a list of its own; the two good
        // phrases are not copied there.
        Assert.Equal("[" + deep + "]", Store.GetString("Phrases.corrupt"));
    }

    [Fact]
    public void NullEntriesOfAWordsListsAndNullTextsOfAPendingNotificationReadAsNothing()
    {
        // Null entries are removed from the lists, not turned into empty strings: one of two
        // phrases remains, and no mistakes.
        Store.SetString("Vocabs", "[{\"Word\":\"tea\",\"Phrases\":[null,\"a cup of tea\"],\"Mistakes\":[null]}]");
        var word = Assert.Single(UserSettings.LoadVocabs()!);
        Assert.Equal(["a cup of tea"], word.Phrases);
        Assert.Empty(word.Mistakes);

        // Here the null texts belong to the record itself, so the notification is kept and its
        // texts read as empty.
        Store.SetString("ScheduledNotifications", "[{\"id\":\"word-reminder\",\"title\":null,\"body\":null,\"subject\":null,\"scheduler\":null,\"handle\":null}]");
        var pending = Assert.Single(UserSettings.LoadPendingNotifications());
        Assert.Equal((string.Empty, string.Empty, string.Empty), (pending.Title, pending.Body, pending.Subject));
    }

    [Fact]
    public async Task ANullListEntryOrAnOversizedNumberInAnAuthoredRecordLeavesOutThatRecordOnly()
    {
        var content = new TestContentFolder(Path.Combine(Folder.Path, "content"));
        // A good scene with the same label shows that the broken one does not take its neighbours
        // with it.
        content.Write("scene-good", "SceneSO", new { Name = "Office", HeroImage = "images/hero.png", Background = new[] { "images/bg.png" } }, "Scene");
        content.WriteText("records/SceneSO/scene-null.json",
            "{\"kind\":\"SceneSO\",\"labels\":[\"Scene\"],\"data\":{\"Name\":\"Lobby\",\"HeroImage\":\"images/hero.png\",\"Background\":[null]}}");
        content.WriteQuestParts();
        content.WriteQuest("quest-big", "q-big", "QuestSetting", "j1");
        var quest = Path.Combine(content.Root, "records", "QuestSettingSO", "quest-big.json");
        var text = File.ReadAllText(quest);
        // 99999999999 is beyond the largest 32-bit integer, 2147483647. The number is put into the
        // written file as text, after the quest was produced in the normal way.
        var withCount = System.Text.RegularExpressions.Regex.Replace(text, "\"Count\"\\s*:\\s*\\d+", "\"Count\": 99999999999");
        // If the replacement changed nothing, the file has no "Count" yet, and one is inserted
        // before "Objective" so that the record is damaged either way.
        File.WriteAllText(quest, withCount != text ? withCount : text.Replace("\"Objective\":", "\"Count\": 99999999999, \"Objective\":", StringComparison.Ordinal));
        var catalogue = new ContentCatalogue(content.Root);

        var scenes = await catalogue.LoadAssetsAsync<SceneSO>(["Scene"])!.Task;
        var quests = await catalogue.LoadAssetsAsync<QuestSettingSO>(["QuestSetting"])!.Task;

        Assert.Equal(["Office"], scenes.Select(s => s.Asset.Name));
        Assert.Empty(quests);
        Assert.Contains(catalogue.Problems, p => p.Contains("scene-null.json", StringComparison.Ordinal));
        Assert.Contains(catalogue.Problems, p => p.Contains("quest-big.json", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AControlCharacterInAnAuthoredFilePathLeavesOutThatRecordOnly()
    {
        var content = new TestContentFolder(Path.Combine(Folder.Path, "content"));
        content.Write("scene-good", "SceneSO", new { Name = "Office", HeroImage = "images/hero.png", Background = new[] { "images/bg.png" } }, "Scene");
        // The escape puts a real null character into the image path. The record is otherwise like
        // the good one, so the path alone must exclude it.
        content.Write("scene-bad", "SceneSO", new { Name = "Lobby", HeroImage = "images/he\u0000ro.png", Background = new[] { "images/bg.png" } }, "Scene");
        var catalogue = new ContentCatalogue(content.Root);

        var scenes = await catalogue.LoadAssetsAsync<SceneSO>(["Scene"])!.Task;

        Assert.Equal(["Office"], scenes.Select(s => s.Asset.Name));
        Assert.Contains(catalogue.Problems, p => p.Contains("scene-bad.json", StringComparison.Ordinal) && p.Contains("control character", StringComparison.Ordinal));
    }
}

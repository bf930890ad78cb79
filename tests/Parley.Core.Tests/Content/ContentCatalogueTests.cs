/*
 * Runs ContentCatalogue over the repository's own content and over small folders written by
 * TestContentFolder. The tests cover how labels select records, how references between records
 * become shared objects, which requests are refused, and how a faulty record is reported while the
 * rest still load. A test on a written folder first writes its files and then calls Load, which
 * makes a new catalogue, waits for it and keeps it in m_Catalogue so that its Problems can be read
 * afterwards.
 */
using Parley.Core.Game.Content;
using Parley.Core.Game.Managers;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform.Content;
using Parley.Core.Tests.Game;

namespace Parley.Core.Tests.Content;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because a
/// test here changes an environment variable that the whole process shares.
/// </summary>
[Collection(TestGames.Alone)]
public sealed class ContentCatalogueTests : GameTestScope
{
    private readonly TestContentFolder m_Content;

    public ContentCatalogueTests()
    {
        // Content goes into a subfolder of the scope's folder, which leaves sibling names such as
        // "nowhere" free for the missing-folder test.
        m_Content = new TestContentFolder(Path.Combine(Folder.Path, "content"));
    }

    /// <summary>
    /// Null until Load has run; after that, the catalogue of the latest Load call.
    /// </summary>
    private ContentCatalogue? m_Catalogue;

    /// <summary>
    /// Blocks on the task's wait handle instead of awaiting it, so a failed load does not throw
    /// here and the caller can look at Succeeded and Error. A load that takes over ten seconds
    /// fails the IsDone assert. Each call starts with a new catalogue, so write all files before
    /// calling. The labels must form a valid request, since a refused one gives null instead of an
    /// operation.
    /// </summary>
    private ContentLoadOperation<T> Load<T>(params string[] labels) where T : class
    {
        m_Catalogue = new ContentCatalogue(m_Content.Root);
        var operation = m_Catalogue.LoadAssetsAsync<T>(labels)!;
        ((IAsyncResult)operation.Task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10));
        Assert.True(operation.IsDone);
        return operation;
    }

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out, so call it
    /// without one. From tests/Parley.Core.Tests/Content, three steps up lead to the repository
    /// root, and "content" is added there. Moving this file to another depth breaks the path.
    /// </summary>
    private static string RepositoryContent([System.Runtime.CompilerServices.CallerFilePath] string thisFile = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "..", "content"));

    [Fact]
    public void TheContentFolderIsFoundFromTheEnvironmentFirst()
    {
        // The variable belongs to the process, so the old value is put back in the finally block
        // even when the assert fails. A null old value removes the variable again.
        var previous = Environment.GetEnvironmentVariable(ContentRoot.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(ContentRoot.EnvironmentVariable, m_Content.Root);
            Assert.Equal(Path.GetFullPath(m_Content.Root), ContentRoot.Find());
        }
        finally
        {
            Environment.SetEnvironmentVariable(ContentRoot.EnvironmentVariable, previous);
        }
    }

    [Fact]
    public async Task TheShippedContentLoadsCompletely()
    {
        var catalogue = new ContentCatalogue(RepositoryContent());
        var journeys = await catalogue.LoadAssetsAsync<BaseJourneySO>([ResourceManager.JourneySettingLabel])!.Task;
        // At least one work journey must be available; this also guarantees that the First()
        // further down finds one.
        Assert.Contains(journeys, j => j.Asset is WorkJourneySO { Available: true });
        foreach (var journey in journeys.Select(j => j.Asset))
        {
            // A quest carries its journey's ID as a second label, and only records with both
            // labels come back. The assert on JourneyID then checks that the label and the field
            // in the data agree.
            var quests = await catalogue.LoadAssetsAsync<QuestSettingSO>([ResourceManager.QuestSettingLabel, journey.ID])!.Task;
            foreach (var quest in quests.Select(q => q.Asset))
            {
                Assert.Equal(journey.ID, quest.JourneyID);
                Assert.All(quest.Scene.Background, image => Assert.True(File.Exists(image.FullPath)));
                Assert.All(quest.Objectives, o => Assert.True(o.LanguageSkill.Phrases.Count >= 2, quest.QuestID + ": a skill needs two sample phrases"));
                var avatar = quest.Characters[0].Avatar;
                // The avatar has 11 image groups even when its record lists none, as the resolving
                // test below shows, so the count alone proves little; the next assert demands that
                // each group of a shipped avatar has an image.
                Assert.Equal(11, avatar.Images.Count);
                Assert.All(avatar.Images, group => Assert.NotEmpty(group.Images));
            }
        }

        // Work journeys are the ones played; the first has quests to open.
        var work = journeys.Select(j => j.Asset).OfType<WorkJourneySO>().First();
        var workQuests = await catalogue.LoadAssetsAsync<QuestSettingSO>([ResourceManager.QuestSettingLabel, work.ID])!.Task;
        Assert.True(workQuests.Count >= 2);
        // One objective is enough to pass: it needs three or more phrases, and each of its phrases
        // must have a sample recording that exists on disk.
        Assert.Contains(workQuests.SelectMany(q => q.Asset.Objectives), o => o.LanguageSkill.Phrases.Count >= 3
            && o.LanguageSkill.Phrases.All(p => p.SampleAudio is not null && File.Exists(p.SampleAudio.FullPath)));
    }

    [Fact]
    public void RecordsResolveReferencesAndNestedRecords()
    {
        m_Content.WriteQuestParts();
        m_Content.WriteQuest("quest-a", "qa", "QuestSetting", "j");
        m_Content.WriteQuest("quest-b", "qb", "QuestSetting", "j");
        var loaded = Load<QuestSettingSO>("QuestSetting", "j").Result!;
        // Name is the asset name, taken from the record's file name, while QuestID comes from its
        // data. The order of the results is compared too.
        Assert.Equal(["quest-a", "quest-b"], loaded.Select(q => q.Name));
        Assert.Equal(["QuestSetting", "j"], loaded[0].Labels);
        var quest = loaded[0].Asset;

        // One shared object per authored record.
        Assert.Same(quest.Scene, loaded[1].Asset.Scene);
        // Both quests name "char-a", so they must get the same object, not equal copies. Code that
        // changes a loaded character would therefore change it for every quest that uses it.
        Assert.Same(quest.Characters[0], loaded[1].Asset.Characters[0]);
        Assert.Equal("Maya", quest.Characters[0].Name);
        // The avatar refers to the voice by its asset name, "voice-a"; the ID read here is the
        // "alloy" inside that voice's data.
        Assert.Equal("alloy", quest.Characters[0].Avatar.Voice.ID);
        Assert.Equal("images/bg.png", quest.Scene.Background[0].RelativePath);
        // A file path in a record is relative to the content root, not to the folder of the record
        // that names it.
        Assert.Equal(Path.Combine(m_Content.Root, "images", "bg.png"), quest.Scene.Background[0].FullPath);
        Assert.Equal(Formality.Neutral, quest.Objectives[0].LanguageSkill.Phrases[0].Formality);
        // WriteQuest leaves out Count, IsMain, Style and the avatar's images, so this assert and
        // the next two check what a record gets by default: a count of 1, a main objective,
        // NoYapping on and 11 image groups.
        Assert.Equal((1, true), (quest.Objectives[0].Count, quest.Objectives[0].IsMain));
        Assert.True(quest.Style.NoYapping);
        Assert.Equal(11, quest.Characters[0].Avatar.Images.Count);
    }

    [Fact]
    public void OnlyRecordsCarryingEveryLabelAreLoaded()
    {
        m_Content.WriteQuestParts();
        m_Content.WriteQuest("quest-a", "qa", "QuestSetting", "j");
        m_Content.WriteQuest("quest-b", "qb", "QuestSetting", "other");
        // This quest lacks the "QuestSetting" label and quest-b lacks "j", so only quest-a has
        // both. WriteQuest gives all three the JourneyID "j", which shows that labels decide the
        // selection and the field does not.
        m_Content.WriteQuest("quest-c", "qc", "j");
        Assert.Equal(["qa"], Load<QuestSettingSO>("QuestSetting", "j").Result!.Select(q => q.Asset.QuestID));
        // Labels that match no record give a finished load with an empty result, not a failure.
        Assert.Empty(Load<QuestSettingSO>("QuestSetting", "none").Result!);
    }

    [Fact]
    public void AnInvalidRequestIsRejected()
    {
        var catalogue = new ContentCatalogue(m_Content.Root);
        // An empty label list and a type that is no content record are both turned down at once
        // with null, before there is any operation to await. A missing content folder is
        // different: it gives an operation that fails.
        Assert.Null(catalogue.LoadAssetsAsync<QuestSettingSO>([]));
        Assert.Null(catalogue.LoadAssetsAsync<string>(["QuestSetting"]));
    }

    /// <summary>
    /// Each row holds the file to write, its text, and a fragment that the first reported problem
    /// must contain. All but one row replace a good file; the records/Other row adds a second file
    /// with the asset name scene-a. Fields are named by their path with indexes from zero: a bad
    /// second example of the first objective is 'Objectives[0].Examples[1]'. Two rows test size
    /// limits: a title of 5000 characters against 4000, and a record of over 300,000 bytes against
    /// 262,144, which is refused unread.
    /// </summary>
    public static TheoryData<string, string, string> BadRecords => new()
    {
        { "records/SceneSO/scene-a.json", """{"kind":"SceneSO","data":{"Name":"Office","Background":["images/bg.png"]""", "not valid JSON" },
        { "records/SceneSO/scene-a.json", """{"kind":"SceneSO","data":{"Name":"Office","Background":[]}}""", "field 'Background'" },
        { "records/SceneSO/scene-a.json", """{"kind":"SceneSO","data":{"Name":"Office","Background":["images/missing.png"]}}""", "field 'Background[0]'" },
        { "records/SceneSO/scene-a.json", """{"kind":"SceneSO","data":{"Name":"Office","Background":["../../../etc/passwd"]}}""", "field 'Background[0]'" },
        { "records/SceneSO/scene-a.json", """{"kind":"SceneSO","data":{"Name":"Office","Backgrounds":["images/bg.png"]}}""", "field 'Backgrounds'" },
        { "records/SceneSO/scene-a.json", """{"kind":"Scene","data":{}}""", "field 'kind'" },
        { "records/SceneSO/scene-a.json", """{"kind":"SceneSO"}""", "field 'data'" },
        { "records/AvatarSO/avatar-a.json", """{"kind":"AvatarSO","data":{"ID":"avatar-a","Voice":"voice-a","Images":[{"Action":"Talk","Mood":"Sad"}]}}""", "field 'Images[0].Mood'" },
        { "records/AvatarSO/avatar-a.json", """{"kind":"AvatarSO","data":{"ID":"avatar-a","Voice":"voice-a","Images":[{"Action":10,"Mood":"Happy"}]}}""", "field 'Images[0].Action'" },
        { "records/AvatarSO/avatar-a.json", """{"kind":"AvatarSO","data":{"ID":"avatar-a","Voice":"voice-b"}}""", "field 'Voice'" },
        { "records/AvatarSO/avatar-a.json", """{"kind":"AvatarSO","data":{"ID":"avatar-a","Voice":"skill-a"}}""", "field 'Voice'" },
        { "records/AvatarSO/avatar-a.json", """{"kind":"AvatarSO","data":{"ID":"avatar-a","Voice":"voice-a","Color":"red"}}""", "field 'Color'" },
        { "records/VoiceSO/voice-a.json", """{"kind":"VoiceSO","data":{"ID":"alloy","Accent":"Scottish"}}""", "field 'Accent'" },
        { "records/QuestSettingSO/quest-a.json", """{"kind":"QuestSettingSO","labels":["QuestSetting","j"],"data":{"QuestID":"qa","JourneyID":"j","Objectives":[],"Characters":["char-a"],"Scene":"scene-a"}}""", "field 'Objectives'" },
        { "records/QuestSettingSO/quest-a.json", """{"kind":"QuestSettingSO","labels":["QuestSetting","j"],"data":{"QuestID":"qa","JourneyID":"j","Objectives":[{"Objective":"Greet"}],"Characters":["char-a"],"Scene":"scene-a"}}""", "field 'Objectives[0].LanguageSkill'" },
        { "records/QuestSettingSO/quest-a.json", """{"kind":"QuestSettingSO","labels":["QuestSetting","j"],"data":{"QuestID":"qa","JourneyID":"j","Objectives":[{"Objective":"Greet","LanguageSkill":"skill-a"}],"Characters":["char-a"]}}""", "field 'Scene'" },
        { "records/Other/scene-a.json", """{"kind":"SceneSO","data":{"Name":"Office","Background":["images/bg.png"]}}""", "also used by" },
        { "records/QuestSettingSO/quest-a.json", """{"kind":"QuestSettingSO","labels":["QuestSetting","j"],"data":{"QuestID":"qa","JourneyID":"j","Objectives":[{"Objective":"Greet","LanguageSkill":"skill-a"}],"Characters":["char-a"],"Scene":"scene-a","Lines":{"Prompts":[{"Objective":"Greet them","Lines":["Hello!"]}]}}}""", "field 'Lines.Prompts[0].Objective'" },
        { "records/QuestSettingSO/quest-a.json", """{"kind":"QuestSettingSO","labels":["QuestSetting","j"],"data":{"QuestID":"qa","JourneyID":"j","Objectives":[{"Objective":"Greet","LanguageSkill":"skill-a"}],"Characters":["char-a"],"Scene":"scene-a","Lines":{"Prompts":[{"Objective":"Greet","Lines":[]}]}}}""", "field 'Lines.Prompts[0].Lines'" },
        { "records/QuestSettingSO/quest-a.json", """{"kind":"QuestSettingSO","labels":["QuestSetting","j"],"data":{"QuestID":"qa","JourneyID":"j","Objectives":[{"Objective":"Greet","LanguageSkill":"skill-a"}],"Characters":["char-a"],"Scene":"scene-a","Lines":{"Opening":"Hi.","Greeting":"Hello."}}}""", "Greeting" },
        { "records/QuestSettingSO/quest-a.json", """{"kind":"QuestSettingSO","labels":["QuestSetting","j"],"data":{"JourneyID":"j","Objectives":[{"Objective":"Greet","LanguageSkill":"skill-a"}],"Characters":["char-a"],"Scene":"scene-a"}}""", "field 'QuestID'" },
        { "records/QuestSettingSO/quest-a.json", """{"kind":"QuestSettingSO","labels":["QuestSetting","j"],"data":{"QuestID":"qb","JourneyID":"j","Objectives":[{"Objective":"Greet","LanguageSkill":"skill-a","Examples":["Hello!"]}],"Characters":["char-a"],"Scene":"scene-a"}}""", "field 'QuestID': \"qb\" is already the ID of the quest in records/QuestSettingSO/quest-0.json" },
        { "records/QuestSettingSO/quest-a.json", "{\"kind\":\"QuestSettingSO\",\"labels\":[\"QuestSetting\",\"j\"],\"data\":{\"QuestID\":\"qa\",\"JourneyID\":\"j\",\"Title\":\"" + new string('t', 5000) + "\",\"Objectives\":[{\"Objective\":\"Greet\",\"LanguageSkill\":\"skill-a\"}],\"Characters\":[\"char-a\"],\"Scene\":\"scene-a\"}}", "field 'Title': the text has 5000 characters, more than the 4000" },
        { "records/QuestSettingSO/quest-a.json", """{"kind":"QuestSettingSO","labels":["QuestSetting","j"],"data":{"QuestID":"qa","JourneyID":"j","Objectives":[{"Objective":"Greet","LanguageSkill":"skill-a"}],"Characters":["char-a"],"Scene":"scene-a"}}""", "field 'Objectives[0].Examples'" },
        { "records/QuestSettingSO/quest-a.json", """{"kind":"QuestSettingSO","labels":["QuestSetting","j"],"data":{"QuestID":"qa","JourneyID":"j","Objectives":[{"Objective":"Greet","LanguageSkill":"skill-a","Examples":["Hello!"]},{"Objective":"Thank","LanguageSkill":"skill-a","Examples":[]}],"Characters":["char-a"],"Scene":"scene-a"}}""", "field 'Objectives[1].Examples'" },
        { "records/QuestSettingSO/quest-a.json", """{"kind":"QuestSettingSO","labels":["QuestSetting","j"],"data":{"QuestID":"qa","JourneyID":"j","Objectives":[{"Objective":"Greet","LanguageSkill":"skill-a","Examples":["Hello!"," "]}],"Characters":["char-a"],"Scene":"scene-a"}}""", "field 'Objectives[0].Examples[1]'" },
        { "records/QuestSettingSO/quest-a.json", "{\"kind\":\"QuestSettingSO\",\"data\":{\"Title\":\"" + new string('t', 300_000) + "\"}}", "bytes, more than the 262144 a record may have; it was not read" },
    };

    /// <summary>
    /// Starts from two complete quests, spoils one record that quest-a is or depends on, and
    /// expects quest-b's counterpart, "qb", to load regardless. The problem must name the spoiled
    /// file and field, both in Problems and in the error log.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRecords))]
    public void ABadRecordIsLeftOutNamingTheFileAndTheFieldAndTheOthersLoad(string file, string text, string expected)
    {
        m_Content.WriteQuestParts();
        m_Content.WriteQuest("quest-a", "qa", "QuestSetting", "j");
        // A quest of its own that shares nothing with quest-a but the journey: it loads whatever quest-a does.
        m_Content.Write("skill-0", "LanguageSkillSO", new { Skill = "Thanks" });
        m_Content.Write("scene-0", "SceneSO", new { Name = "Lobby", Background = new[] { "images/bg.png" } });
        m_Content.Write("voice-0", "VoiceSO", new { ID = "nova", Accent = "British" });
        m_Content.Write("avatar-0", "AvatarSO", new { ID = "avatar-0", Voice = "voice-0" });
        m_Content.Write("char-0", "CharacterSO", new { Name = "Tom", Avatar = "avatar-0" });
        // The ID "qb" is also what the duplicate-ID row gives to quest-a. That row expects this
        // file to keep the ID and quest-a to be reported.
        m_Content.Write("quest-0", "QuestSettingSO", new
        {
            QuestID = "qb",
            JourneyID = "j",
            Objectives = new[] { new { Objective = "Thank", LanguageSkill = "skill-0", Examples = new[] { "Thank you so much!" } } },
            Characters = new[] { "char-0" },
            Scene = "scene-0",
        }, "QuestSetting", "j");
        // Must come after the good files are written, because in most rows it overwrites one of
        // them.
        m_Content.WriteText(file, text);

        var operation = Load<QuestSettingSO>("QuestSetting", "j");

        // A bad record does not fail the load as a whole; the operation succeeds with fewer
        // results.
        Assert.True(operation.Succeeded, operation.Error);
        // A second file of the same asset name is the one left out; the first (records/Other sorts first) serves quest-a.
        var duplicateName = file.StartsWith("records/Other", StringComparison.Ordinal);
        // IDs are sorted before comparing, so the order of loading does not matter here. With a
        // duplicate name both quests load, because the first scene-a file is valid.
        Assert.Equal(duplicateName ? ["qa", "qb"] : ["qb"], operation.Result!.Select(q => q.Asset.QuestID).Order());
        var problems = m_Catalogue!.Problems;
        var shownFile = duplicateName ? "records/SceneSO/scene-a.json" : file;
        // The spoiled record itself must be reported first; entries after it may only be about
        // quest-a's reference to its scene.
        var problem = problems[0];
        Assert.True(problem.StartsWith(shownFile + ": ", StringComparison.Ordinal), problem);
        Assert.True(problem.Contains(expected, StringComparison.Ordinal), problem);
        // A quest that refers to a record left out is left out too, saying which reference failed.
        Assert.All(problems.Skip(1), p => Assert.StartsWith("records/QuestSettingSO/quest-a.json: field 'Scene'", p));
        Assert.True(Logged.Contains(Parley.Core.Platform.LogLevel.Error, "Content could not be loaded: " + shownFile));

        // The same problem is reported once, however often the records are asked for.
        var again = m_Catalogue.LoadAssetsAsync<QuestSettingSO>(["QuestSetting", "j"])!;
        ((IAsyncResult)again.Task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10));
        Assert.Equal(problems, m_Catalogue.Problems);
    }

    [Fact]
    public async Task AMissingContentFolderFailsWithAClearMessage()
    {
        // The request is valid, so there is an operation; the missing folder shows up when its
        // task is awaited, and Error keeps the message for callers that do not catch the
        // exception.
        var operation = new ContentCatalogue(Path.Combine(Folder.Path, "nowhere")).LoadAssetsAsync<QuestSettingSO>(["QuestSetting"])!;
        await Assert.ThrowsAsync<ContentLoadException>(() => operation.Task);
        Assert.Contains("has no \"records\" folder", operation.Error);
    }
}

/*
 * Builds a content folder on disk for tests to load. The constructor makes the records folder and
 * the image and audio files that the sample records point at; Write wraps data in the record
 * format and passes it to WriteText, which also takes raw text for malformed records. Call
 * WriteQuestParts before loading anything made by WriteQuest, whose quests refer to those parts by
 * asset name.
 */
using Newtonsoft.Json.Linq;

namespace Parley.Core.Tests.Content;

/// <summary>Writes a small content folder: record files by asset name and placeholder files they point at.</summary>
internal sealed class TestContentFolder
{
    public TestContentFolder(string root)
    {
        Root = root;
        Directory.CreateDirectory(Path.Combine(root, "records"));
        AddFile("images/bg.png");
        AddFile("images/hero.png");
        AddFile("audio/hello.wav");
    }

    public string Root { get; }

    public void AddFile(string relative)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [1, 2, 3]);
    }

    /// <summary>
    /// The kind serves as both the folder name and the "kind" field, so a record where they differ
    /// has to go through WriteText. Without labels, an empty array is written.
    /// </summary>
    public string Write(string assetName, string kind, object data, params string[] labels)
    {
        var record = new JObject { ["kind"] = kind, ["labels"] = new JArray(labels), ["data"] = JToken.FromObject(data) };
        return WriteText($"records/{kind}/{assetName}.json", record.ToString());
    }

    /// <summary>
    /// Replaces a file that already exists, which lets a test spoil one record of a good set.
    /// </summary>
    public string WriteText(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return relative;
    }

    /// <summary>A complete minimal quest chain: scene, voice, avatar, character, skill.</summary>
    public void WriteQuestParts()
    {
        Write("scene-a", "SceneSO", new { Name = "Office", HeroImage = "images/hero.png", Background = new[] { "images/bg.png" } });
        Write("voice-a", "VoiceSO", new { ID = "alloy", Accent = "American" });
        Write("avatar-a", "AvatarSO", new { ID = "avatar-a", Voice = "voice-a" });
        Write("char-a", "CharacterSO", new { Name = "Maya", Avatar = "avatar-a" });
        Write("skill-a", "LanguageSkillSO", new
        {
            Skill = "Greeting",
            Phrases = new[] { new { Content = "Hello", Formality = "Neutral", SampleAudio = "audio/hello.wav" } },
        });
    }

    /// <summary>
    /// The JourneyID is "j" whatever the labels say, so a test can make the two disagree.
    /// </summary>
    public void WriteQuest(string assetName, string questID, params string[] labels)
        => Write(assetName, "QuestSettingSO", new
        {
            QuestID = questID,
            JourneyID = "j",
            Title = questID,
            Objectives = new[] { new { Objective = "Greet", LanguageSkill = "skill-a", Examples = new[] { "Hello!" } } },
            Characters = new[] { "char-a" },
            Scene = "scene-a",
        }, labels);
}

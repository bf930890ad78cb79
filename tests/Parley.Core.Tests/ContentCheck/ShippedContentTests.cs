/*
 * Loads the shipped catalogue through ShippedContent.Get and holds its quests, journeys, avatars,
 * record files, images and audio to the rules the game relies on. Each test awaits that call,
 * walks one part of the content and puts the quest, record or file at fault into most of its
 * failure messages. Nothing here changes the content and the two static fields are only read, so
 * the tests need no order among themselves. Minimum counts and NotEmpty checks stand beside the
 * loops because a loop over an empty list would pass without checking anything.
 */
using Newtonsoft.Json.Linq;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Services.Audio;
using Parley.Core.Services.Audio.Files;
using Parley.Core.Util;
using Parley.Core.Util.Files;

namespace Parley.Core.Tests.ContentCheck;

/// <summary>
/// Checks the content the game ships: everything loads through the catalogue, every reference and file
/// is there and decodes, and every quest can be opened, practised, played and reviewed.
/// </summary>
public sealed class ShippedContentTests
{
    /// <summary>
    /// The voice IDs an avatar may name. The comparison is ordinal, so "Alloy" would be refused
    /// where "alloy" passes. A new avatar voice has to be added here as well as given its sample
    /// clip.
    /// </summary>
    private static readonly HashSet<string> s_SynthesisVoices = new(StringComparer.Ordinal)
    {
        "alloy", "ash", "ballad", "coral", "echo", "fable", "nova", "onyx", "sage", "shimmer", "verse",
    };

    /// <summary>
    /// The action and mood pairs each avatar must have, taken from the defaults in AvatarSO so that
    /// a group added there is demanded here without an edit. The order is kept, because the avatar
    /// test compares the two lists position by position.
    /// </summary>
    private static readonly (CharacterAction Action, CharacterMood Mood)[] s_ImageGroups =
        AvatarSO.DefaultImageGroups().Select(g => (g.Action, g.Mood)).ToArray();

    /// <summary>
    /// Gathers the sample phrases of the skills behind all quest objectives and fails if one has
    /// the learner introduce themselves under a fixed name.
    /// </summary>
    [Fact]
    public async Task NoSamplePhraseGivesTheLearnerSomeoneElsesName()
    {
        // The learner says these about themselves: "I'm Alex, ..." is wrong for a learner called Sam.
        var content = await ShippedContent.Get();
        var named = new System.Text.RegularExpressions.Regex(@"\b(I'm|I am|my name is|My name is|call me|Call me)\s+[A-Z][a-z]+\b(?!\s+(?:from|at)\b)");
        var phrases = content.Quests.SelectMany(q => q.Objectives).SelectMany(o => o.LanguageSkill.Phrases).Select(p => p.Content).Distinct().ToList();

        // DoesNotContain passes on an empty list, so this makes sure there were phrases to search.
        Assert.NotEmpty(phrases);
        Assert.DoesNotContain(phrases, phrase => named.IsMatch(phrase));
    }

    /// <summary>
    /// Looks for the words of a journey's end in the teasers, which works only while teasers about
    /// leaving use one of the listed wordings. The match is case-sensitive.
    /// </summary>
    [Fact]
    public async Task ATripsQuestsComeInTheOrderOfTheTripWithTheWayHomeLast()
    {
        // Quests are listed (and unlocked) in the catalogue's order of their records: a journey that starts
        // with the flight home tells its week backwards.
        var content = await ShippedContent.Get();
        var leaving = new System.Text.RegularExpressions.Regex(@"\b(is over|flight leaves|flight home|fly home|on your way home)\b");
        foreach (var journey in content.Journeys.OfType<TravelJourneySO>())
        {
            var quests = content.QuestsByJourney[journey.ID];
            // Stops one short of the end, since only the last quest may speak of the way home.
            // With four quests, indexes 0 to 2 are checked and index 3 is free to mention the
            // flight or not.
            for (var i = 0; i < quests.Count - 1; i++)
            {
                Assert.False(leaving.IsMatch(quests[i].Teaser), journey.ID + ": \"" + quests[i].Title + "\" ends the trip but comes before \"" + quests[^1].Title + "\"");
            }
        }
    }

    /// <summary>
    /// Checks the journeys first, then that quests and journeys agree with each other in both
    /// directions.
    /// </summary>
    [Fact]
    public async Task JourneysOfEveryThemeLoadWithTheirQuests()
    {
        var content = await ShippedContent.Get();

        // These are lower limits, so adding journeys or quests does not break the test, while a
        // record that silently fails to load can drop a count below its limit.
        Assert.True(content.Journeys.OfType<WorkJourneySO>().Count() >= 3, "at least three work journeys");
        Assert.True(content.Journeys.OfType<TravelJourneySO>().Count() >= 2, "at least two travel journeys");
        Assert.True(content.Journeys.OfType<DailyJourneySO>().Count() >= 2, "at least two daily journeys");
        Assert.True(content.Quests.Count >= 18, $"at least 18 quests, found {content.Quests.Count}");
        // A repeated ID makes the distinct count smaller than the total. IDs must be unique
        // because quests are looked up by journey ID below.
        Assert.Equal(content.Journeys.Count, content.Journeys.Select(j => j.ID).Distinct().Count());

        foreach (var journey in content.Journeys)
        {
            Assert.False(string.IsNullOrWhiteSpace(journey.Name), journey.ID + ": name");
            Assert.False(string.IsNullOrWhiteSpace(journey.Description), journey.ID + ": description");
            Assert.NotNull(journey.Image);

            // A journey with its quests authored is played: no "Coming soon" over content that exists.
            Assert.True(journey.Available, journey.ID + " has quests but is not available");
            Assert.True(content.QuestsByJourney[journey.ID].Count >= 4, journey.ID + ": fewer than four quests");
            // Each theme has one text of its own that must be filled in. There is no default
            // branch, so a journey of another type would get only the common checks above.
            switch (journey)
            {
                case WorkJourneySO work:
                    Assert.False(string.IsNullOrWhiteSpace(work.Profession), journey.ID + ": profession");
                    break;
                case TravelJourneySO travel:
                    Assert.False(string.IsNullOrWhiteSpace(travel.Destination), journey.ID + ": destination");
                    break;
                case DailyJourneySO daily:
                    Assert.False(string.IsNullOrWhiteSpace(daily.Location), journey.ID + ": location");
                    break;
            }
        }

        var journeyIDs = content.Journeys.Select(j => j.ID).ToHashSet(StringComparer.Ordinal);
        Assert.Equal(content.Quests.Count, content.Quests.Select(q => q.QuestID).Distinct().Count());
        // A quest missing from the grouping makes this sum too small. The loop after it then
        // checks that each quest sits under the journey it names itself.
        Assert.Equal(content.Quests.Count, content.QuestsByJourney.Values.Sum(list => list.Count));
        foreach (var (journeyID, quests) in content.QuestsByJourney)
        {
            Assert.All(quests, q => Assert.Equal(journeyID, q.JourneyID));
        }

        // Catches a quest whose journey ID belongs to no loaded journey, for example after a
        // journey was renamed.
        Assert.All(content.Quests, q => Assert.Contains(q.JourneyID, journeyIDs));
    }

    /// <summary>
    /// Covers what a quest needs before it can be shown and played: its texts, objectives,
    /// characters and scene pictures.
    /// </summary>
    [Fact]
    public async Task EveryQuestCanBeOpenedPractisedAndPlayed()
    {
        var content = await ShippedContent.Get();

        foreach (var quest in content.Quests)
        {
            var name = quest.QuestID;
            // Each text travels with its field name so that the failure says which one is empty,
            // not just which quest.
            foreach (var (field, text) in new[]
                     {
                         ("Title", quest.Title), ("Role", quest.Role), ("Teaser", quest.Teaser),
                         ("LanguageSkill", quest.LanguageSkill), ("Knowledge", quest.Knowledge),
                         ("Context", quest.Context), ("Objective", quest.Objective), ("Script", quest.Script),
                     })
            {
                Assert.False(string.IsNullOrWhiteSpace(text), $"{name}: {field} is empty");
            }

            // Both ends of the range are allowed, here and for the attempts below. A quest
            // therefore asks for at least 1 attempt (1 objective x 1) and at most 9 (3 x 3).
            Assert.InRange(quest.Objectives.Count, 1, 3);
            foreach (var objective in quest.Objectives)
            {
                Assert.InRange(objective.Count, 1, 3);
                // the help popup shows two sample phrases
                Assert.True(objective.LanguageSkill.Phrases.Count >= 2,
                    $"{name}: the skill \"{objective.LanguageSkill.Skill}\" has fewer than two phrases");
            }

            Assert.NotEmpty(quest.Characters);
            Assert.All(quest.Characters, c => Assert.False(string.IsNullOrWhiteSpace(c.Description), $"{name}: {c.Name} has no description"));
            Assert.NotEmpty(quest.Scene.Background);
            // The furniture the characters stand behind, drawn for each background of the scene.
            Assert.True(quest.Scene.Front.Count == quest.Scene.Background.Count, $"{name}: {quest.Scene.Front.Count} furniture pictures for {quest.Scene.Background.Count} backgrounds");
            // Equal counts alone would not show that each background has its own furniture. If
            // FrontFor finds none, the path is null and File.Exists returns false, so the test
            // fails with this message and not with a null reference.
            Assert.All(quest.Scene.Background, b => Assert.True(File.Exists(quest.Scene.FrontFor(b)?.FullPath), $"{name}: no furniture for {b.RelativePath}"));
            Assert.NotNull(quest.Scene.HeroImage);
            Assert.False(string.IsNullOrWhiteSpace(quest.Scene.Name), name + ": scene name");
        }
    }

    /// <summary>
    /// Example answers must be written for their own objective: not copied from a skill's phrases,
    /// and not reused under another objective. Case is ignored in both comparisons.
    /// </summary>
    [Fact]
    public async Task EveryObjectiveHasItsOwnExampleAnswersNotAnotherScenesPhrases()
    {
        var content = await ShippedContent.Get();
        // A skill is shared by quests in different scenes, so its sample phrases belong to none of them.
        var skillPhrases = content.Quests.SelectMany(q => q.Objectives).SelectMany(o => o.LanguageSkill.Phrases)
            .Select(p => p.Content.Trim()).ToHashSet(StringComparer.OrdinalIgnoreCase);
        // Maps each example to the place where it was first seen. It lives outside the quest loop
        // so that repeats are found across all quests.
        var seen = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var quest in content.Quests)
        {
            foreach (var objective in quest.Objectives)
            {
                var where = $"{quest.QuestID}: \"{objective.Objective}\"";
                Assert.True(objective.Examples.Count >= 6, where + " has fewer than six example answers");
                // Repeats within one objective have to be caught here, because the check with seen
                // further down accepts an example that returns at the same place.
                Assert.Equal(objective.Examples.Count, objective.Examples.Distinct(StringComparer.OrdinalIgnoreCase).Count());
                foreach (var example in objective.Examples)
                {
                    Assert.False(skillPhrases.Contains(example.Trim()), $"{where}: \"{example}\" is a shared skill's sample phrase");
                    Assert.True(example.Length <= 140, $"{where}: \"{example}\" is longer than a hint should be");
                    // The last character must end a sentence, so a trailing space or quotation
                    // mark after the full stop fails as well.
                    Assert.Matches("[.!?]$", example);
                    // TryAdd succeeds on first sight; after that the stored place must be this
                    // same one. The message is built even when the check passes, which works
                    // because the key is in the dictionary by then.
                    Assert.True(seen.TryAdd(example, where) || seen[example] == where, $"{where}: \"{example}\" is also an example of {seen[example]}");
                }
            }
        }
    }

    /// <summary>
    /// Checks the lines the scripted characters speak: an opening, a closing, reprompts, answers,
    /// and a prompt for each objective with its variants.
    /// </summary>
    [Fact]
    public async Task EveryQuestHasWrittenLinesForEachOfItsObjectives()
    {
        var content = await ShippedContent.Get();

        foreach (var quest in content.Quests)
        {
            var name = quest.QuestID;
            var lines = quest.Lines;
            Assert.False(string.IsNullOrWhiteSpace(lines.Opening), name + ": no opening line");
            Assert.False(string.IsNullOrWhiteSpace(lines.Closing), name + ": no closing line");
            Assert.InRange(lines.Reprompts.Count, 2, 4);
            foreach (var objective in quest.Objectives)
            {
                // The prompt is found by the objective's text, so rewording an objective means
                // rewording its prompt key too.
                var prompt = lines.PromptFor(objective.Objective);
                Assert.True(prompt is not null, $"{name}: no prompt toward \"{objective.Objective}\"");
                Assert.InRange(prompt!.Lines.Count, 2, 3);
                Assert.Equal(prompt.Lines.Count, prompt.Lines.Distinct(StringComparer.Ordinal).Count());
                // Asked again in other words, line for line; taken in with a line per attempt the objective needs.
                Assert.Equal(prompt.Lines.Count, prompt.Again.Count);
                // No second wording may equal any of the first wordings, not just the one at the
                // same position.
                Assert.All(prompt.Again, again => Assert.DoesNotContain(again, prompt.Lines));
                // An objective that needs 3 attempts must have at least 3 lines in Met; more are
                // allowed.
                Assert.True(prompt.Met.Count >= objective.Count, $"{name}: \"{objective.Objective}\" needs a line said for each of its {objective.Count} attempts");
            }

            // The learner's own questions get answers.
            Assert.True(lines.Answers.Count >= 2, name + ": fewer than two answers to learner questions");

            // Each objective was found to have a prompt above, so a higher count here points to a
            // prompt left behind for an objective that was renamed or removed.
            Assert.Equal(quest.Objectives.Count, lines.Prompts.Count);

            // Short lines, each a sentence or two: they are voiced and shown in the bubble one sentence at a time.
            var all = lines.Prompts.SelectMany(p => p.Lines.Concat(p.Again).Concat(p.Met)).Concat(lines.Reprompts)
                .Concat(lines.Answers.Select(a => a.Line)).Append(lines.Opening).Append(lines.Closing);
            foreach (var line in all)
            {
                Assert.False(string.IsNullOrWhiteSpace(line), name + ": an empty line");
                Assert.True(line.Length <= 110, $"{name}: \"{line}\" is longer than 110 characters");
                Assert.Matches("[.!?]$", line);
                // Counts sentences with the program's own splitter. Zero is refused too, since
                // such a line would leave nothing to show.
                Assert.True(StringHelper.SplitSentences(line).Count is >= 1 and <= 3, $"{name}: \"{line}\" has more than three sentences");
            }

            // The character introduces themselves by name in the opening.
            var firstName = quest.Characters[0].Name.Split(' ')[0];
            // Takes the first word of the first character's name, so "Maya Brown" must open with a
            // line that contains "Maya", spelt with the same capitals.
            Assert.Contains(firstName, lines.Opening, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Goes through the skills the quest objectives use, so a skill that no objective names is not
    /// looked at here.
    /// </summary>
    [Fact]
    public async Task EverySkillPhraseIsCompleteWithItsClip()
    {
        var content = await ShippedContent.Get();
        var skills = content.Quests.SelectMany(q => q.Objectives).Select(o => o.LanguageSkill).Distinct().ToList();

        Assert.NotEmpty(skills);
        foreach (var skill in skills)
        {
            foreach (var phrase in skill.Phrases)
            {
                var where = $"{skill.ID}: \"{phrase.Content}\"";
                Assert.False(string.IsNullOrWhiteSpace(phrase.Content), where);
                Assert.False(string.IsNullOrWhiteSpace(phrase.Meaning), where + " has no meaning");
                // The transcription needs a slash at both ends and at least one character between
                // them; "//" alone fails.
                Assert.Matches("^/.+/$", phrase.IPA);
                // An enum variable can hold a number that has no name, so a wrong number in a
                // record would load without an error and show up only here.
                Assert.True(Enum.IsDefined(phrase.Formality), where + " formality");
                Assert.NotNull(phrase.SampleAudio);
                Assert.True(File.Exists(phrase.SampleAudio!.FullPath), where + " has no clip");
            }
        }
    }

    /// <summary>
    /// An avatar is complete when its image groups match the defaults, each group holds a picture,
    /// and its voice is known, described and has a clip to listen to.
    /// </summary>
    [Fact]
    public async Task EveryAvatarHasAllImageGroupsAVoiceAndAThumbnail()
    {
        var content = await ShippedContent.Get();

        Assert.True(content.Avatars.Count >= 6, $"at least six avatars, found {content.Avatars.Count}");
        Assert.Equal(content.Avatars.Count, content.Avatars.Select(a => a.ID).Distinct().Count());
        foreach (var avatar in content.Avatars)
        {
            // Compared as a sequence: the same pairs in another order fail, as do a missing or an
            // extra group.
            Assert.Equal(s_ImageGroups, avatar.Images.Select(g => (g.Action, g.Mood)).ToArray());
            Assert.All(avatar.Images, g => Assert.NotEmpty(g.Images));
            Assert.NotNull(avatar.Thumbnail);
            Assert.Contains(avatar.Voice.ID, s_SynthesisVoices);
            Assert.Contains(avatar.Voice.Accent, Accent.All);
            Assert.False(string.IsNullOrWhiteSpace(avatar.Voice.Gender), avatar.ID + ": voice gender");
            Assert.False(string.IsNullOrWhiteSpace(avatar.Voice.Age), avatar.ID + ": voice age");
            // The clip is found by voice ID, not avatar ID, so avatars with the same voice share
            // one file.
            Assert.True(File.Exists(content.FullPath($"audio/SampleVoices/{avatar.Voice.ID}.mp3")),
                $"{avatar.ID}: no sample voice for {avatar.Voice.ID}");
        }
    }

    /// <summary>
    /// Finds records that nothing leads to. A record counts as reachable if it carries a label or
    /// if its file name appears as a string in some record's data.
    /// </summary>
    [Fact]
    public async Task EveryRecordFileIsLabelledOrReferenced()
    {
        var content = await ShippedContent.Get();
        // Descendants walks nested objects and arrays, so a reference counts at any depth. Only
        // string values are kept; property names and numbers are not references.
        var referenced = content.RecordFiles
            .SelectMany(f => ((JObject)f.Record["data"]!).Descendants().OfType<JValue>())
            .Where(v => v.Type == JTokenType.String)
            .Select(v => (string)v!)
            .ToHashSet(StringComparer.Ordinal);

        foreach (var (file, record) in content.RecordFiles)
        {
            // A missing, null or empty "labels" entry all count as unlabelled.
            var labelled = record["labels"] is JArray { Count: > 0 };
            // Records refer to each other by file name without folder or extension, so
            // "quests/market.json" is looked up as "market".
            var asset = Path.GetFileNameWithoutExtension(file);
            Assert.True(labelled || referenced.Contains(asset), $"{file} is neither labelled nor used by another record");
        }
    }

    [Fact]
    public async Task TeasersReadWellWhenTurnedIntoFirstPerson()
    {
        var content = await ShippedContent.Get();

        // "you" as an object or in "you'll" becomes "I " and reads wrongly in the play prompt
        string[] broken = ["I  ", "I '", "I ,", "I .", "I ?", "I !"];
        foreach (var quest in content.Quests)
        {
            var firstPerson = LanguageHelper.ConvertToFirstPerson(quest.Teaser)!;
            // Searches for what a badly placed "you" leaves behind: "you'll" turned into "I 'll"
            // contains "I '", and "help you." turned into "help I ." contains "I .". A teaser that
            // fails has to be reworded in its record.
            Assert.DoesNotContain(broken, b => firstPerson.Contains(b, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Decodes each picture for real, so a damaged file or one of the wrong kind is found as well
    /// as an oversized one.
    /// </summary>
    [Fact]
    public async Task EveryImageDecodesAtAModestSize()
    {
        var content = await ShippedContent.Get();
        // Collects the pictures that quests, journeys and avatars point to. OfType also drops
        // nulls, so an absent picture does not break the path list.
        var referenced = content.Quests.SelectMany(q => q.Scene.Background.Append(q.Scene.HeroImage).Concat(q.Icons))
            .Concat(content.Journeys.Select(j => j.Image))
            .Concat(content.Avatars.SelectMany(a => a.Images.SelectMany(g => g.Images).Append(a.Thumbnail)))
            .OfType<ImageAsset>()
            .Select(i => i.FullPath);
        // Joins the folder's files with the referenced ones: unused pictures are checked too, and
        // so is a referenced one outside the folder. Distinct keeps a path found both ways from
        // being decoded twice.
        var files = content.FilesUnder("images").Concat(referenced).Distinct().ToList();

        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var (width, height) = DecodeImage(file);
            Assert.InRange(width, 16, 1920);
            Assert.InRange(height, 16, 1200);
        }

        foreach (var background in content.Quests.SelectMany(q => q.Scene.Background).Distinct())
        {
            var (width, height) = DecodeImage(background.FullPath);
            // The width must be strictly greater, so a square background fails.
            Assert.True(width > height, background + " is not a landscape picture");
        }
    }

    [Fact]
    public async Task EveryAudioFileDecodes()
    {
        var content = await ShippedContent.Get();
        // The folder also holds other files, such as sounds.json, which must not reach the
        // decoder. The endings are matched in lower case only.
        var files = content.FilesUnder("audio").Where(f => f.EndsWith(".wav", StringComparison.Ordinal) || f.EndsWith(".mp3", StringComparison.Ordinal)).ToList();

        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            AudioClip clip;
            try
            {
                clip = AudioFileDecoder.Decode(File.ReadAllBytes(file), Path.GetFileName(file));
            }
            catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException)
            {
                // Rethrows the errors expected from bad data as a test failure that names the
                // file, which the decoder's own message may not do. Other exceptions pass through
                // and fail the test as they are.
                throw new Xunit.Sdk.XunitException($"{file} does not decode: {e.Message}");
            }

            Assert.True(clip.Length > 0.03, $"{file} is empty");
            // One sample beyond 0.05 in either direction is enough, so a quiet clip with a single
            // peak of -0.06 passes while near-silence fails.
            Assert.True(clip.Data.Any(s => Math.Abs(s) > 0.05f), $"{file} is silent");
        }
    }

    /// <summary>
    /// Follows the chain the files form: sounds.json lists the effects, the intro music and the
    /// path of the onboarding file, which in turn lists messages with their speech and pictures.
    /// </summary>
    [Fact]
    public async Task SoundEffectsMusicAndOnboardingMessagesAreListedAndPresent()
    {
        var content = await ShippedContent.Get();

        var sounds = JObject.Parse(File.ReadAllText(content.FullPath("audio/sounds.json")));
        var effects = (JObject)sounds["SoundEffects"]!;
        // Both sides are sorted, so the order in the file is free, but the names must match
        // exactly. An enum member without an entry fails, and so does an entry without a member.
        Assert.Equal(Enum.GetNames<SoundEffect>().Order(), effects.Properties().Select(p => p.Name).Order());
        var clips = effects.Properties().SelectMany(p => p.Value.Values<string>()).Concat(sounds["IntroMusic"]!.Values<string>()).ToList();
        Assert.All(effects.Properties(), p => Assert.NotEmpty(p.Value));
        Assert.NotEmpty(sounds["IntroMusic"]!);
        Assert.All(clips, clip => Assert.True(File.Exists(content.FullPath(clip!)), clip));

        var onboarding = JObject.Parse(File.ReadAllText(content.FullPath((string)sounds["Onboarding"]!)));
        var welcome = (JObject)onboarding["WelcomeMessages"]!;
        Assert.Equal(Enum.GetNames<WelcomeMessage>().Order(), welcome.Properties().Select(p => p.Name).Order());
        // A welcome entry is one message while a view holds several, so the views are flattened by
        // one level to give a single list.
        var messages = welcome.Properties().Select(p => p.Value)
            .Concat(((JObject)onboarding["Views"]!).Properties().SelectMany(p => p.Value.Children()));
        foreach (var message in messages)
        {
            Assert.False(string.IsNullOrWhiteSpace((string?)message["Content"]));
            Assert.True(File.Exists(content.FullPath((string)message["Speech"]!)), (string)message["Speech"]!);
            // The picture is optional: an absent key gives null and is skipped. Content and Speech
            // are required of each message.
            if (message["AvatarImage"] is { } image)
            {
                Assert.True(File.Exists(content.FullPath((string)image!)), (string)image!);
            }
        }
    }

    /// <summary>
    /// Returns the picture's size, or fails the test with the file's name when the data is not a
    /// valid picture.
    /// </summary>
    private static (int Width, int Height) DecodeImage(string file)
    {
        try
        {
            return ImageFile.Decode(File.ReadAllBytes(file));
        }
        catch (InvalidDataException e)
        {
            throw new Xunit.Sdk.XunitException($"{file} does not decode: {e.Message}");
        }
    }
}

/*
 * Maps kind names to record types and checks that a record which has been read is complete enough
 * to use. Validate picks the rules by runtime type, and a quest then goes through ValidateLines
 * and ValidateExamples. Every check ends in Require, which throws a ContentFieldException at the
 * first failure, so one call reports one field. Later checks dereference values that earlier ones
 * proved non-null, so their order matters.
 */
using System.Text.RegularExpressions;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;

namespace Parley.Core.Game.Content;

/// <summary>
/// The record kinds an authored file may name, and what each needs to be usable. A record that fails
/// these checks fails the load instead of failing later in front of the learner.
/// </summary>
public static partial class ContentKinds
{
    /// <summary>
    /// Keyed by the bare class name, compared by case: renaming a class changes the kind that files
    /// must name, and "sceneso" does not find SceneSO. Two types with the same name would make
    /// ToDictionary throw when this class is first used.
    /// </summary>
    private static readonly Dictionary<string, Type> s_Kinds = new[]
    {
        typeof(TravelJourneySO), typeof(WorkJourneySO), typeof(StudyJourneySO), typeof(DailyJourneySO),
        typeof(QuestSettingSO), typeof(CharacterSO), typeof(AvatarSO), typeof(VoiceSO), typeof(LanguageSkillSO),
        typeof(SceneSO),
    }.ToDictionary(type => type.Name, StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Names => s_Kinds.Keys;

    /// <summary>
    /// An unknown kind gives null, which the caller has to handle.
    /// </summary>
    public static Type? Find(string kind) => s_Kinds.GetValueOrDefault(kind);

    /// <summary>Whether <paramref name="type"/> is a kind, or a base of kinds, that is stored as its own asset.</summary>
    public static bool IsAssetType(Type type) => s_Kinds.Values.Any(type.IsAssignableFrom);

    /// <summary>Checks one record; throws with the field at fault.</summary>
    internal static void Validate(object record)
    {
        // A record whose type matches no case passes unchecked.
        switch (record)
        {
            // The base type catches all four journey kinds, so they share these rules.
            case BaseJourneySO journey:
                Require(journey.ID.Length > 0, "ID", "a journey needs an ID");
                RequireColor(journey.Color, "Color");
                // The class decides which Type value is allowed: a WorkJourneySO marked Travel
                // fails. The last arm also takes any journey class not named above it, so a new
                // one needs its own arm here.
                var expected = journey switch
                {
                    TravelJourneySO => JourneyType.Travel,
                    WorkJourneySO => JourneyType.Work,
                    StudyJourneySO => JourneyType.Study,
                    _ => JourneyType.Daily,
                };
                Require(journey.Type == expected, "Type", $"a {journey.GetType().Name} must have the type {expected}");
                break;
            case QuestSettingSO quest:
                Require(quest.QuestID.Length > 0, "QuestID", "a quest needs an ID");
                Require(quest.JourneyID.Length > 0, "JourneyID", "a quest needs the ID of its journey");
                Require(quest.Objectives.Count > 0, "Objectives", "a quest needs at least one objective");
                for (var i = 0; i < quest.Objectives.Count; i++)
                {
                    var objective = quest.Objectives[i];
                    // The null test needs a call of its own: arguments are evaluated before
                    // Require runs, so the next line would otherwise dereference null while
                    // building its condition.
                    Require(objective is not null, $"Objectives[{i}]", "an objective is empty");
                    Require(objective!.Objective.Length > 0, $"Objectives[{i}].Objective", "an objective needs its text");
                    // The pattern also fails when the skill object or its name is null.
                    Require(objective.LanguageSkill is { Skill.Length: > 0 }, $"Objectives[{i}].LanguageSkill", "an objective needs a language skill");
                    Require(objective.Count >= 1, $"Objectives[{i}].Count", "an objective needs at least one attempt");
                }

                Require(quest.Characters.Count > 0, "Characters", "a quest needs at least one character");
                for (var i = 0; i < quest.Characters.Count; i++)
                {
                    Require(quest.Characters[i] is not null, $"Characters[{i}]", "a character reference is empty");
                }

                // A scene that was read always has a background, so none here means no scene was named.
                Require(quest.Scene is { Background.Count: > 0 }, "Scene", "a quest needs a scene");
                Require(quest.Style is not null, "Style", "the style switches must be an object");
                ValidateLines(quest);
                ValidateExamples(quest);
                break;
            case SceneSO scene:
                Require(scene.Background is { Count: > 0 } && scene.Background.All(image => image is not null), "Background", "a scene needs at least one background image, and no empty entry");
                break;
            case CharacterSO character:
                Require(character.Name.Length > 0, "Name", "a character needs a name");
                // Looks just at the avatar's ID; its colour and voice are checked when the avatar
                // itself is validated.
                Require(character.Avatar is { ID.Length: > 0 }, "Avatar", "a character needs an avatar");
                break;
            case AvatarSO avatar:
                Require(avatar.ID.Length > 0, "ID", "an avatar needs an ID");
                RequireColor(avatar.Color, "Color");
                Require(avatar.Voice is { ID.Length: > 0 }, "Voice", "an avatar needs a voice");
                break;
            case VoiceSO voice:
                Require(voice.ID.Length > 0, "ID", "a voice needs the synthesis voice identifier");
                Require(Accent.All.Contains(voice.Accent), "Accent", $"the accent must be one of {string.Join(", ", Accent.All)}");
                break;
            case LanguageSkillSO skill:
                Require(skill.Skill.Length > 0, "Skill", "a language skill needs its intent name");
                break;
        }
    }

    // Written lines are optional, but a prompt must name one of the quest's objectives (a typo would leave
    // the objective without a prompt and the line unused).
    private static void ValidateLines(QuestSettingSO quest)
    {
        Require(quest.Lines is not null, "Lines", "the written lines must be an object");
        // Ordinal comparison makes the match exact, including case and spaces: a prompt for "Order
        // tea" does not match the objective "order tea".
        var objectives = quest.Objectives.Select(o => o.Objective).ToHashSet(StringComparer.Ordinal);
        for (var i = 0; i < quest.Lines!.Prompts.Count; i++)
        {
            var prompt = quest.Lines.Prompts[i];
            Require(prompt is not null && objectives.Contains(prompt.Objective), $"Lines.Prompts[{i}].Objective",
                "a prompt must name one of the quest's objectives by its text");
            Require(prompt!.Lines.Count > 0 && prompt.Lines.All(l => !string.IsNullOrWhiteSpace(l)), $"Lines.Prompts[{i}].Lines",
                "a prompt needs at least one line, none empty");
            // Again may be left empty, otherwise its count must equal that of Lines: with two
            // lines, zero or two entries pass and one fails.
            Require(prompt.Again is not null && (prompt.Again.Count == 0 || prompt.Again.Count == prompt.Lines.Count) && prompt.Again.All(l => !string.IsNullOrWhiteSpace(l)),
                $"Lines.Prompts[{i}].Again", "the prompt asked again needs one line for each line of the prompt, none empty");
            // An empty Met list passes, since All is true when there is nothing to test; a blank
            // entry does not.
            Require(prompt.Met is not null && prompt.Met.All(l => !string.IsNullOrWhiteSpace(l)), $"Lines.Prompts[{i}].Met", "a line said when the objective is met is empty");
        }

        Require(quest.Lines.Answers is not null, "Lines.Answers", "the answers must be a list");
        // No answers at all is accepted, but each one present needs both its questions and its
        // line.
        for (var i = 0; i < quest.Lines.Answers!.Count; i++)
        {
            var answer = quest.Lines.Answers[i];
            Require(answer is { Questions.Count: > 0 } && answer.Questions.All(q => !string.IsNullOrWhiteSpace(q)), $"Lines.Answers[{i}].Questions",
                "an answer needs the questions it answers, none empty");
            Require(!string.IsNullOrWhiteSpace(answer!.Line), $"Lines.Answers[{i}].Line", "an answer needs its line");
        }
    }

    // The offline judge and the hints need the objective's own example answers; checked last so the fields
    // above report first.
    private static void ValidateExamples(QuestSettingSO quest)
    {
        // Relies on Validate having already rejected null objectives. Indexes in the field name
        // count from zero, so a blank second example of the first objective is reported as
        // Objectives[0].Examples[1].
        for (var i = 0; i < quest.Objectives.Count; i++)
        {
            var examples = quest.Objectives[i].Examples;
            Require(examples is { Count: > 0 }, $"Objectives[{i}].Examples", "an objective needs example answers (the offline judge's references and hints)");
            for (var k = 0; k < examples!.Count; k++)
            {
                Require(!string.IsNullOrWhiteSpace(examples[k]), $"Objectives[{i}].Examples[{k}]", "an example answer is empty");
            }
        }
    }

    /// <summary>
    /// A null colour is tested as empty text and fails the pattern, so it is reported with its
    /// field name like any other bad value instead of as an argument error from Regex.
    /// </summary>
    private static void RequireColor(string color, string field)
        => Require(ColorPattern().IsMatch(color ?? string.Empty), field, "a colour is written as #RRGGBB");

    /// <summary>
    /// Callers use the null-forgiving "!" after this returns, which holds just because a false
    /// condition throws. The compiler does not learn that from the signature.
    /// </summary>
    private static void Require(bool condition, string field, string message)
    {
        if (!condition)
        {
            throw new ContentFieldException(field, message);
        }
    }

    /// <summary>
    /// Six hex digits in either case: "#1a2B3c" passes, while "#FFF", "1A2B3C" and the eight-digit
    /// "#1A2B3C4D" fail.
    /// </summary>
    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex ColorPattern();
}

/*
 * Checks which written line a scripted character says next, given the objectives' progress and the
 * index of the objective just met. The first test replays compact step strings against one
 * character, counting each met objective after the reply; the second covers a character without
 * written lines, which falls back on built-in texts.
 */
using Parley.Core.Game.Offline;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;

namespace Parley.Core.Tests.Offline;

public sealed class ScriptedCharacterTests
{
    private static readonly CharacterLinesSO s_Lines = new()
    {
        Opening = "Hi, I'm Tom.",
        Prompts =
        [
            new ObjectivePromptSO { Objective = "Ask for help", Lines = ["Stuck?", "Need a hand?"] },
            new ObjectivePromptSO { Objective = "Say thanks", Lines = ["All fixed."] },
        ],
        Reprompts = ["Sorry?", "Pardon?"],
        Closing = "See you later!",
    };

    /// <summary>
    /// Builds new objectives on each call because the tests change them through Tackle and IsDone.
    /// "Ask for help" needs two answers.
    /// </summary>
    private static List<QuestObjective> Objectives() =>
    [
        new(new ObjectiveSO { Objective = "Ask for help", Count = 2 }),
        new(new ObjectiveSO { Objective = "Say thanks", Count = 1 }),
    ];

    /// <summary>Each step: the objective the learner's sentence met (-1: none), the line expected, then the sentence is counted.</summary>
    [Theory]
    [InlineData("-1:Sorry? Need a hand?|-1:Pardon? Stuck?|0:Need a hand?|0:All fixed.|1:See you later!|-1:See you later!")]
    // An answer toward an objective already met is no mistake: no re-prompt, the character moves on.
    [InlineData("0:Need a hand?|0:All fixed.|0:All fixed.|1:See you later!")]
    public void LinesFollowTheObjectivesTakingVariantsInTurn(string steps)
    {
        // One instance serves all steps, since it remembers which variant comes next: the opening
        // uses "Stuck?", the first miss "Need a hand?", and the second miss wraps round to
        // "Stuck?".
        var character = new ScriptedCharacter(s_Lines, "Tom");
        var objectives = Objectives();
        Assert.Equal(("Hi, I'm Tom. Stuck?", CharacterMood.Happy), character.Opening(objectives));

        foreach (var step in steps.Split('|'))
        {
            var matched = int.Parse(step[..step.IndexOf(':')]);
            // Reply runs before Tackle, so it has to allow for the answer just given: the second 0
            // already yields "All fixed." while only one answer is counted.
            var (line, _) = character.Reply(objectives, matched);
            Assert.Equal(step[(step.IndexOf(':') + 1)..], line);
            if (matched >= 0)
            {
                objectives[matched].Tackle();
            }
        }
    }

    [Fact]
    public void AQuestWithoutWrittenLinesStillHasSomethingToSay()
    {
        var character = new ScriptedCharacter(null, "Tom");
        var objectives = Objectives();

        Assert.Equal("Hello! I'm Tom. Let's practise this: Ask for help.", character.Opening(objectives).Line);
        Assert.Equal(ScriptedCharacter.FallbackReprompt + " Let's practise this: Ask for help.", character.Reply(objectives, -1).Line);
        objectives.ForEach(o => o.IsDone = true);
        Assert.Equal(ScriptedCharacter.FallbackClosing, character.Reply(objectives, -1).Line);
    }
}

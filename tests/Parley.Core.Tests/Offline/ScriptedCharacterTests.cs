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
            new ObjectivePromptSO { Objective = "Ask for help", Lines = ["Stuck?", "Need a hand?"], Again = ["Are you stuck?", "Do you need some help?"], Met = ["Sure, let me look.", "There, it's fixed."] },
            new ObjectivePromptSO { Objective = "Say thanks", Lines = ["All fixed."], Again = ["It works now."], Met = ["You're welcome!"] },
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

    /// <summary>
    /// Each step: the objective the learner's sentence met (-1: none), the line expected, then the sentence is
    /// counted. A sentence that met nothing gets a re-prompt and the question just asked again, in its other words;
    /// a met objective is taken in with its own line before the next prompt.
    /// </summary>
    [Theory]
    [InlineData("-1:Sorry? Are you stuck?|-1:Pardon? Are you stuck?|0:Sure, let me look. Need a hand?|-1:Sorry? Do you need some help?|0:There, it's fixed. All fixed.|1:You're welcome! See you later!|-1:See you later!")]
    // An answer toward an objective already met is no mistake: no re-prompt, the character moves on.
    [InlineData("0:Sure, let me look. Need a hand?|0:There, it's fixed. All fixed.|0:All fixed.|1:You're welcome! See you later!")]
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

    [Theory]
    [InlineData("The toilets are down the hall.", "The toilets are down the hall. Are you stuck?")]
    [InlineData(null, ScriptedCharacter.SteerBack + " Are you stuck?")]
    public void ALearnersQuestionGetsItsAnswerOrAPoliteSteerBackAndTheQuestionAgain(string? answer, string expected)
    {
        var character = new ScriptedCharacter(s_Lines, "Tom");
        var objectives = Objectives();
        character.Opening(objectives);

        Assert.Equal((expected, CharacterMood.Neutral), character.Reply(objectives, [], askedQuestion: true, answer));
    }

    [Fact]
    public void ALineThatAlreadyAsksForTheNextAttemptIsNotFollowedByAnotherPrompt()
    {
        var lines = new CharacterLinesSO
        {
            Prompts = [new ObjectivePromptSO { Objective = "Ask for help", Lines = ["Stuck?"], Met = ["Click reset. Anything else?", "Done."] }],
            Closing = "Bye!",
        };
        var character = new ScriptedCharacter(lines, "Tom");
        var objectives = Objectives();
        character.Opening(objectives);

        Assert.Equal(("Click reset. Anything else?", CharacterMood.Happy), character.Reply(objectives, [0]));
    }

    [Fact]
    public void ASentenceThatMeetsTwoObjectivesIsTakenInForBoth()
    {
        var character = new ScriptedCharacter(s_Lines, "Tom");
        List<QuestObjective> objectives = [new(new ObjectiveSO { Objective = "Ask for help" }), new(new ObjectiveSO { Objective = "Say thanks" })];
        character.Opening(objectives);

        Assert.Equal(("Sure, let me look. You're welcome! See you later!", CharacterMood.Happy), character.Reply(objectives, [0, 1]));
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

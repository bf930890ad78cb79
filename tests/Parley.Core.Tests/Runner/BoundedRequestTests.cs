/*
 * Guards the size of the teaching requests. The first test builds a conversation of 200 numbered
 * turns, sends four kinds of request to the fake server and reads from each body how far back its
 * lines go. The second calls ConversationWindow directly to pin its limits on lines and
 * characters. Because the numbers rise with each turn, the smallest one found in a body marks
 * where its window begins.
 */
using Parley.Core.AI.Modules;
using Parley.Core.Game.Conversation;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Fakes;

namespace Parley.Core.Tests.Runner;

/// <summary>After a long quest, feedback, review, quiz and hint requests send the latest lines only, not the whole conversation.</summary>
public sealed class BoundedRequestTests
{
    [Fact]
    public void TeachingRequestsAfterTwoHundredTurnsSendTheirWindowOfLatestLines() => MainThreadContext.Run(async () =>
    {
        await using var scope = await RunnerScope.StartAsync();
        var quest = new Quest(RunnerScope.Setting(1, "Greeting"));
        var character = quest.Setting.Characters[0];
        for (var i = 0; i < 100; i++)
        {
            quest.Turns.Add(new UserTurn(quest.Setting.JourneyID, quest.Setting.QuestID, $"Learner sentence number {i} about the weekly report.", string.Empty));
            quest.Turns.Add(new NarratorTurn { Character = character, Phrase = $"Character line number {i}, and here is what I think of it." });
        }

        await quest.GenerateLanguageFeedback();
        await quest.GenerateQuestExercise();
        await quest.GenerateQuestLanguage();
        // The whole conversation is passed in here, so any shortening has to happen behind this
        // call.
        await LLMService().LanguageModule!.GenerateEnglishSuggestion(null, quest, new UserInfo { Nickname = "Sam" }, quest.GetConversation(true, true), null, null);

        var bodies = scope.Fake.ChatRequests.Select(r => r.BodyText).ToList();
        // One request per call, in the order of the calls; the indexes used below depend on it.
        Assert.Equal(4, bodies.Count);
        Assert.All(bodies, body => Assert.InRange(body.Length, 0, 12_000));
        // Feedback: the last twenty lines of both speakers; review and quiz: the characters' last twenty; hint: the last ten turns.
        Assert.Equal((90, 90), (First(bodies[0], "Learner sentence number "), First(bodies[0], "Character line number ")));
        // Twenty lines from the character alone reach back to number 80, and -1 shows that no
        // learner line was sent.
        Assert.Equal((-1, 80), (First(bodies[1], "Learner sentence number "), First(bodies[1], "Character line number ")));
        Assert.Equal((-1, 80), (First(bodies[2], "Learner sentence number "), First(bodies[2], "Character line number ")));
        // Ten turns are five exchanges, so both speakers start at 95.
        Assert.Equal((95, 95), (First(bodies[3], "Learner sentence number "), First(bodies[3], "Character line number ")));
        // The smallest number says nothing about the end of the window; this makes sure the newest
        // line is in it.
        Assert.All(bodies, body => Assert.Contains("Character line number 99,", body));
    });

    [Fact]
    public void TheWindowKeepsTheLatestLinesInOrderWithinBothBounds()
    {
        var lines = Enumerable.Range(0, 30).Select(i => ("A", new string('x', 100) + i)).ToList();

        // Twenty of the thirty lines fit, numbers 10 to 29, still oldest first.
        Assert.Equal(Enumerable.Range(10, 20).Select(i => new string('x', 100) + i), ConversationWindow.Latest(lines).Select(l => l.Text));
        // Each of the last lines has 102 characters: two take 204 of the 210 allowed, and a third
        // would not fit.
        Assert.Equal(["x28", "x29"], ConversationWindow.Latest(lines, maxCharacters: 2 * 105).Select(l => l.Text[^3..]));
        // A single line over the limit is cut to it, not dropped, so the window does not come back
        // empty.
        var huge = ConversationWindow.Latest([("A", new string('y', 50_000))]);
        Assert.Equal(ConversationWindow.MaxCharacters, huge.Single().Text.Length);
        Assert.Empty(ConversationWindow.Latest([]));
    }

    private static Parley.Core.AI.Pipeline.LLMService LLMService() => Parley.Core.AI.Pipeline.LLMService.Instance!;

    /// <summary>The smallest number that follows <paramref name="marker"/> in <paramref name="body"/>; -1 when none does.</summary>
    private static int First(string body, string marker)
    {
        var numbers = System.Text.RegularExpressions.Regex.Matches(body, System.Text.RegularExpressions.Regex.Escape(marker) + "(\\d+)")
            .Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Min throws on an empty list, so the case without a match is answered first.
        return numbers.Count == 0 ? -1 : numbers.Min();
    }
}

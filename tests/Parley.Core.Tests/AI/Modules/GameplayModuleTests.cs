/*
 * Checks the prompts the game module sends and what it makes of the replies. The module tests open
 * an OpenAIScope, prepare the fake server's answers, call the module, and then read the captured
 * requests back through Sent. Answers must be queued before the call that consumes them, and they
 * are used in order. The tests at the end need no server: they call NarratorTurn.Apply directly,
 * to pin down which parts of a reply are accepted. Prompts are mostly compared in full, so a
 * changed space or line break in the module's text fails here.
 */
using Newtonsoft.Json.Linq;
using Parley.Core.AI.Models;
using Parley.Core.Game.Conversation;
using Parley.Core.Game.Records;
using Parley.Core.Game.Settings;
using Parley.Core.Platform;
using Parley.Core.Tests.Services.OpenAI;
using Parley.Fakes;

namespace Parley.Core.Tests.AI.Modules;

public sealed class GameplayModuleTests
{
    /// <summary>
    /// The format instruction as it appears in the system prompt. The trailing space is part of the
    /// text compared.
    /// </summary>
    private const string TurnJson = "You must format your response by the following JSON: {\"phrase\":\"Short phrase of the character\",\"mood\":\"Character current mood (Happy, Neutral, Upset)\"}. ";

    /// <summary>
    /// Reduces a captured request to its messages as role and content pairs, in the order sent, so
    /// tests can compare them by position.
    /// </summary>
    private static List<(string Role, string Content)> Sent(CapturedRequest request)
        => ((JArray)JObject.Parse(request.BodyText)["messages"]!).Select(m => ((string)m["role"]!, (string)m["content"]!)).ToList();

    [Fact]
    public void ANarratorTurnForAWorkJourneyIsAskedWithTheFullPrompt() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.EnqueueChatStream("{\"phrase\":\"Morning! The usual?\",\"mood\":\"Happy\"}");
        var quest = QuestFixtures.Quest();
        var announced = new List<NarratorTurn>();

        var turn = await scope.Service.GameModule!.PlayNarratorTurn(QuestFixtures.Work(), quest, QuestFixtures.User(),
            QuestFixtures.Answered("Hi Anna"), ["Mai likes oat milk", "Mai works at Acme"], announced.Add);

        // Single also checks that the turn took exactly one request.
        var messages = Sent(scope.Fake.ChatRequests.Single());
        Assert.Equal(("system",
            "Act as Anna, a cheerful barista at a busy cafe in an English learning role-playing game. \n\n" + TurnJson +
            "\n\nThis quest is titled Morning Coffee in the scene of Cafe. " +
            "\n\nI am playing as Mai, with the role as a game developer at Acme Studio. " +
            "\n\nBelow is the extra information, that can help you fine-tune your response, please ignore it if it does not relevant to the current conversation: \nMai likes oat milk\nMai works at Acme"),
            messages[0]);
        Assert.Equal(("user",
            "Your task is to play a single turn as Anna. Keep the character phrase concise, simulating a real barista style. " +
            "No yapping. No fluff. Limit prose. Use interjections . " +
            "The conversation should driving the quest toward following scenario: I am ordering my coffee. I order a flat white.. "),
            messages[1]);
        // The learner's newest message goes last, after the system prompt and the task.
        Assert.Equal(("user", "Hi Anna"), messages[^1]);
        var body = JObject.Parse(scope.Fake.ChatRequests[0].BodyText);
        Assert.Equal((1024, true, "json_object"), ((int)body["max_tokens"]!, (bool)body["stream"]!, (string)body["response_format"]!["type"]!));

        Assert.Equal(("Morning! The usual?", CharacterMood.Happy, QuestFixtures.Barista), (turn!.Phrase, turn.Mood, turn.Character));
        Assert.Equal(("j-work", "q-coffee"), (turn.JourneyID, turn.QuestID));
        // Holds any announced turn to being the very object that is returned. Assert.All also
        // passes on an empty list, so the number of announcements is left open.
        Assert.All(announced, t => Assert.Same(turn, t));
        // The module only returns the turn; adding it to the quest's history is left to the
        // caller.
        Assert.Empty(quest.Turns);
    });

    /// <summary>
    /// With 25 turns the request carries numbers 16 to 25, which is ten; with 4 it carries them
    /// all, starting from 1.
    /// </summary>
    [Theory]
    [InlineData(25, 16)]
    [InlineData(4, 1)]
    public void OnlyTheLastTenTurnsGoWithTheRequest(int turns, int firstSent) => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.UseDefaultScript();
        var quest = QuestFixtures.Quest();
        for (var i = 1; i <= turns; i++)
        {
            // Odd numbers are spoken by the character and even ones by the learner, so the
            // expected roles below follow from the number alone.
            quest.Turns.Add(i % 2 == 1 ? QuestFixtures.Said("t" + i) : QuestFixtures.Answered("t" + i));
        }

        // The learner's message is empty here and must add nothing to the request, or the history
        // below would have one entry too many.
        await scope.Service.GameModule!.PlayNarratorTurn(QuestFixtures.Work(), quest, QuestFixtures.User(), QuestFixtures.Answered(""), [], null);

        // Skips the system prompt and the task message, which come before the history.
        var history = Sent(scope.Fake.ChatRequests.Single()).Skip(2).ToList();
        // A character's turn is sent back as JSON in the same shape the model is told to answer
        // in, while the learner's turn is sent as plain text.
        var expected = Enumerable.Range(firstSent, turns - firstSent + 1).Select(i => i % 2 == 1
            ? ("assistant", "{\"phrase\":\"t" + i + "\",\"mood\":\"Happy\"}")
            : ("user", "t" + i));
        Assert.Equal(expected, history);
    });

    [Fact]
    public void AnotherJourneyGetsNoContextOrRoleAndStyleSwitchesKeepTheirOrder() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.UseDefaultScript();
        // The switches are set here in a different order from the sentences expected below: small
        // talk, then bluntness, then interjections. The three switched off must leave no text
        // behind.
        var style = new ConversationStyleSO { NoYapping = false, NoFluff = false, LimitProse = false, UseInterjections = true, Blunt = true, ActiveSmalltalk = true };

        // The empty script drops the scenario sentence, and the null learner turn and facts add no
        // messages, so only the system prompt and the task remain.
        await scope.Service.GameModule!.PlayNarratorTurn(new DailyJourney(), QuestFixtures.Quest(script: "", style), QuestFixtures.User(), null, null, null);

        var messages = Sent(scope.Fake.ChatRequests.Single());
        Assert.Equal("Act as Anna, a cheerful barista at a busy cafe in an English learning role-playing game. \n\n" + TurnJson, messages[0].Content);
        Assert.Equal("Your task is to play a single turn as Anna. Keep the character phrase concise, simulating a real barista style. " +
                     "If the conversation seems stuck, be proactive with small talk. Bluntly . Use interjections . ", messages[1].Content);
        Assert.Equal(2, messages.Count);
    });

    /// <summary>
    /// A missing quest is answered with null and a logged error before the server is contacted, for
    /// a turn as well as for a summary.
    /// </summary>
    [Fact]
    public void WithoutAQuestNothingIsSent() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        Assert.Null(await scope.Service.GameModule!.PlayNarratorTurn(null, null, QuestFixtures.User(), null, null, null));
        Assert.Null(await scope.Service.GameModule!.SummaryQuest(null, null, null));
        Assert.Contains("Invalid play command: Quest is null", scope.Lines(LogLevel.Error));
        Assert.Empty(scope.Fake.ChatRequests);
    });

    [Fact]
    public void NoUsableAnswerStillYieldsTheTurnWithAnEmptyPhrase() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // Two failures are queued because the request is made twice, as the count at the end
        // confirms. After the second one the caller still gets a turn, with an empty phrase, and
        // is called back once.
        scope.Fake.EnqueueChat(FakeResponse.Error(500), FakeResponse.Error(500));
        var calls = 0;

        var turn = await scope.Service.GameModule!.PlayNarratorTurn(QuestFixtures.Travel(), QuestFixtures.Quest(), QuestFixtures.User(), null, null, _ => calls++);

        Assert.Equal(string.Empty, turn!.Phrase);
        Assert.Equal(1, calls);
        Assert.Equal(2, scope.Fake.ChatRequests.Count);
    });

    [Fact]
    public void ASummaryCarriesTheTranscriptAndAMockSummaryForADailyJourneyHasNoRole() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // The first answer is for the summary and the second for the mock summary, matching the
        // order of the calls below.
        scope.Fake.EnqueueChatStream("{\"recap\":\"I ordered coffee.\",\"knowledges\":[\"Mai ordered a flat white\"]}");
        scope.Fake.EnqueueChatStream("{\"recap\":\"I met Anna.\",\"knowledges\":[]}");
        var quest = QuestFixtures.Quest();
        quest.Turns.Add(QuestFixtures.Said("Hello!"));
        // The nickname is saved before the learner's turn is built, and the transcript expected
        // below labels that turn Mai.
        Parley.Core.Game.Persistence.UserSettings.SaveNickName("Mai");
        quest.Turns.Add(QuestFixtures.Answered("A flat white, please."));

        var summary = await scope.Service.GameModule!.SummaryQuest(null, quest, null);
        var mock = await scope.Service.GameModule!.SummaryMockQuest(new DailyJourney(), QuestFixtures.Quest(), null);

        Assert.Equal(["Mai ordered a flat white"], summary!.knowledges);
        Assert.Equal("I met Anna.", mock!.recap);
        var summaryText = Sent(scope.Fake.ChatRequests[0]).Single().Content;
        Assert.StartsWith("Act as the narrator of an English learning role-playing game. \n\nYou must format your response by the following JSON: " + QuestSummaryDTO.ToJson(), summaryText);
        Assert.EndsWith("\n\n\"\"\"\nAnna: Hello!\nMai: A flat white, please.\n\"\"\"", summaryText);
        // The four line breaks in a row show the place where the role would stand: it is empty for
        // a daily journey, but the breaks around it stay.
        Assert.Contains("This quest is titled Morning Coffee in the scene of Cafe. \n\n\n\nYour task is to try to generate some mock data recap of the quest related to the learner's coffee order. ",
            Sent(scope.Fake.ChatRequests[1]).Single().Content);
    });

    /// <summary>
    /// An empty mood or an empty phrase leaves the whole turn untouched. A mood in the wrong case,
    /// such as "happy", costs only the mood: the phrase and speaker are still taken.
    /// </summary>
    [Theory]
    [InlineData("Happy", "Hi!", CharacterMood.Happy, "Hi!", true)]
    [InlineData("happy", "Hi!", CharacterMood.Upset, "Hi!", true)]
    [InlineData("", "Hi!", CharacterMood.Upset, "before", false)]
    [InlineData("Happy", "", CharacterMood.Upset, "before", false)]
    public void ApplyTakesPhraseAndSpeakerOnlyWithBothAndTheMoodOnlyByExactName(string mood, string phrase, CharacterMood expectedMood,
        string expectedPhrase, bool takesSpeaker)
    {
        // The starting phrase and mood differ from the ones offered, so a value that was not
        // applied can be told from one that was.
        var turn = new NarratorTurn { Phrase = "before", Mood = CharacterMood.Upset };
        turn.Apply(new QuestTurnDTO { phrase = phrase, mood = mood }, QuestFixtures.Barista);
        Assert.Equal((expectedMood, expectedPhrase, takesSpeaker), (turn.Mood, turn.Phrase, turn.Character is not null));
    }

    [Fact]
    public void EveryMoodTheModelIsOfferedIsOneTheTurnTakes()
    {
        // Ties the list offered in the prompt to the enum. A name added to MoodChoices that Apply
        // cannot match leaves the mood at Unknown and fails the comparison.
        foreach (var name in QuestTurnDTO.MoodChoices.Split(", "))
        {
            var turn = new NarratorTurn { Phrase = "before", Mood = CharacterMood.Unknown };
            turn.Apply(new QuestTurnDTO { phrase = "Hi!", mood = name }, QuestFixtures.Barista);
            Assert.Equal(name, turn.Mood.ToString());
        }
    }
}

/*
 * Runs the LLM request service against a local fake of the chat API. A test opens an OpenAIScope,
 * queues replies on scope.Fake, calls the service, and then checks the returned record, the
 * captured requests and the error log. Replies have to be queued before the call, because the
 * service takes one per request it sends. Bodies run inside MainThreadContext.Run so that awaited
 * work resumes there. Unusable answers and error statuses end in null, while a stream that breaks
 * off midway throws.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Parley.Core.AI.Models;
using Parley.Core.AI.Pipeline;
using Parley.Core.Game.Conversation;
using Parley.Core.Platform;
using Parley.Core.Services.Http;
using Parley.Core.Services.OpenAI;
using Parley.Core.Tests.Services.OpenAI;
using Parley.Fakes;

namespace Parley.Core.Tests.AI.Pipeline;

public sealed class LLMServiceTests
{
    private static readonly List<ChatMessage> Messages = [new(OpenAIRole.SYSTEM, "Answer in JSON."), new(OpenAIRole.USER, "Hello")];

    /// <summary>
    /// Reads the temperature from the JSON body that the fake received. A body without that member
    /// makes the cast throw, so the test fails instead of comparing a default.
    /// </summary>
    private static double Temperature(CapturedRequest request) => (double)JObject.Parse(request.BodyText)["temperature"]!;

    [Fact]
    public void NoAttemptsSendNothing() => MainThreadContext.Run(async () =>
    {
        // The first number of RetryConfig is the count of attempts. With zero the call returns
        // null before any request goes out, so nothing needs to be queued here.
        await using var scope = await OpenAIScope.StartAsync();
        Assert.Null(await scope.Service.MakeRequest<QuestTurnDTO>(Messages, new RetryConfig(0, 2000), null));
        Assert.Empty(scope.Fake.ChatRequests);
    });

    [Fact]
    public void ANarratorTurnWithoutJsonIsAskedAgainAtTemperatureZeroThenCompletesEmpty() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // Two replies are queued because two requests follow: prose with no JSON object in it,
        // then a refusal with status 503 for the second try.
        scope.Fake.EnqueueChatStream("Sorry, I cannot play that role.");
        scope.Fake.EnqueueChat(FakeResponse.Error(503));
        var offered = new List<QuestTurnDTO?>();

        await scope.Service.GameModule!.RunNarratorTurn(Messages, offered.Add);

        // Two temperatures in this order also prove that exactly two requests were sent. Rounding
        // to three places keeps the check independent of how the number was written into the body.
        Assert.Equal([0.8, 0.0], scope.Fake.ChatRequests.Select(r => Math.Round(Temperature(r), 3)));
        // The callback gets a single null once both tries have failed, and nothing for the chunks
        // of prose that came before.
        Assert.Equal([null], offered);
        Assert.Contains("Failed to make a generation request for QuestTurnDTO: Sorry, I cannot play that role.", scope.Lines(LogLevel.Error));
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ProseAroundTheObjectNullsAndExtraMembersDoNotDisturbTheRecord(bool stream) => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // The answer combines four irregularities: text and a code fence around the object, a null
        // politeness, an unknown member "score", and no "correction" at all.
        const string answer = "Here is the grading:\n```json\n{\"feedbacks\":[{\"phrase\":\"I want coffee\",\"politeness\":null," +
                              "\"wordChoice\":\"Acceptable\",\"score\":7}]}\n```\nHope that helps!";
        if (stream)
        {
            // Two characters per token split the fence, the braces and the member names over many
            // chunks.
            scope.Fake.EnqueueChatStream(answer, charactersPerToken: 2);
        }
        else
        {
            scope.Fake.EnqueueChatContent(answer);
        }

        var callbacks = 0;
        var feedback = await scope.Service.MakeRequest<EnglishFeedbackDTO>(Messages, new RetryConfig(1, 1), _ => callbacks++, stream: stream);

        var item = Assert.Single(feedback!.feedbacks);
        // Both the null politeness and the missing correction are read as empty strings, so users
        // of the record meet no null in these fields.
        Assert.Equal(("I want coffee", "", "Acceptable", ""), (item.phrase, item.politeness, item.wordChoice, item.correction));
        // The callback belongs to streaming: it has to run at least once when stream is true, and
        // must not run for a whole answer.
        Assert.Equal(stream, callbacks > 0);
    });

    [Fact]
    public void AStreamedAnswerCallsBackWithAFullerRecordPerChunk() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // One character per token gives a callback many chances to see half a phrase, which is
        // what the list of seen states would reveal.
        scope.Fake.EnqueueChatStream("{\"phrase\":\"Hi there, what can I get you?\",\"mood\":\"Happy\"}", charactersPerToken: 1);
        var seen = new List<(string Phrase, string Mood)>();

        var result = await scope.Service.MakeRequest<QuestTurnDTO>(Messages, new RetryConfig(1, 1), r => seen.Add((r.phrase, r.mood)));

        Assert.Equal(("Hi there, what can I get you?", "Happy"), (result!.phrase, result.mood));
        // Distinct folds repeated states together and keeps their order. Three remain: nothing
        // yet, the whole phrase, then phrase and mood. A partly received string such as "Hi th"
        // stays out of the record.
        Assert.Equal([("", ""), ("Hi there, what can I get you?", ""), ("Hi there, what can I get you?", "Happy")], seen.Distinct());
        // The last callback already carries the same values as the returned record.
        Assert.Equal(seen[^1], (result.phrase, result.mood));
    });

    /// <summary>
    /// The number is the size of the pieces in which the event stream is sent. With pieces of one,
    /// each "data: " prefix and each JSON payload arrives split, so the reader has to join pieces
    /// before it looks for events.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(64)]
    public void CutsAnywhereInTheByteStreamGiveTheSameRecord(int piecesOf) => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        const string phrase = "Un café ☕, s’il vous plaît — thanks!";
        var text = OpenAIAnswers.StreamText(OpenAIAnswers.Tokenise("{\"phrase\":\"" + phrase + "\",\"mood\":\"Neutral\"}", 2));
        scope.Fake.EnqueueChat(SseResponse.FromText(text, piecesOf));

        var result = await scope.Service.MakeRequest<QuestTurnDTO>(Messages, new RetryConfig(1, 1), null);

        Assert.Equal((phrase, "Neutral"), (result!.phrase, result.mood));
        // An empty error log shows that no half-received event was handed to the parser, which the
        // equal record alone would not prove.
        Assert.Empty(scope.Lines(LogLevel.Error));
    });

    [Fact]
    public void ATruncatedAnswerKeepsWhatWasComplete() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // The text stops inside the second string of the array, so neither that string, the array
        // nor the object is closed.
        scope.Fake.EnqueueChatStream("{\"recap\":\"I ordered a flat white.\",\"knowledges\":[\"Mai likes oat milk\",\"Mai ord");

        var summary = await scope.Service.MakeRequest<QuestSummaryDTO>(Messages, new RetryConfig(1, 1), null);

        Assert.Equal("I ordered a flat white.", summary!.recap);
        // The closed element is kept and the open one is dropped, rather than returned as "Mai
        // ord".
        Assert.Equal(["Mai likes oat milk"], summary.knowledges);
    });

    [Fact]
    public void AStreamWhoseEveryCompletionFailsToReadCompletesEmptyWithOneErrorPerChunk() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // The JSON is well formed, but phrase is an object where the record expects a string. The
        // failure therefore comes from reading into the record and not from repairing cut text.
        scope.Fake.EnqueueChat(SseResponse.FromText(OpenAIAnswers.StreamText(["{\"phrase\":{\"text\":\"Hi\"},\"mood\":\"Happy\"}"])));

        Assert.Null(await scope.Service.MakeRequest<QuestTurnDTO>(Messages, new RetryConfig(1, 1), null));

        // The content chunk and the finish chunk each complete to the same unreadable object.
        Assert.Equal(2, scope.Lines(LogLevel.Error).Count(l => l.StartsWith("Error occurred when parsing OpenAI's stream response into QuestTurnDTO: ", StringComparison.Ordinal)));
    });

    /// <summary>
    /// The cases fail at different depths: a reply without choices, a message without content,
    /// content that is an array and not an object, an error status, and a lost connection. The
    /// first string names the case in a failure message.
    /// </summary>
    public static TheoryData<string, FakeResponse> UnusableWholeAnswers() => new()
    {
        { "no choices", FakeResponse.Json("{\"id\":\"x\",\"model\":\"m\",\"choices\":[]}") },
        { "null content", FakeResponse.Json("{\"id\":\"x\",\"choices\":[{\"index\":0,\"message\":{\"role\":\"assistant\",\"content\":null}}]}") },
        { "no JSON object", FakeResponse.Json(OpenAIAnswers.ChatCompletion("[\"just\", \"an\", \"array\"]")) },
        { "status 500", FakeResponse.Error(500) },
        { "connection dropped", FakeResponse.Drop() },
    };

    [Theory]
    [MemberData(nameof(UnusableWholeAnswers))]
    public void AnUnusableWholeAnswerCompletesEmptyAfterOneParseError(string situation, FakeResponse answer) => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.EnqueueChat(answer);

        // A single attempt is allowed, so the one parse error counted below belongs to that
        // attempt.
        Assert.Null(await scope.Service.MakeRequest<EnglishFeedbackDTO>(Messages, new RetryConfig(1, 1), null, stream: false));

        // Assert.True is used with a comparison because it accepts a message, which tells which
        // case broke.
        Assert.True(scope.Lines(LogLevel.Error).Count(l => l.StartsWith("Error occurred when parsing OpenAI's response into EnglishFeedbackDTO: ", StringComparison.Ordinal)) == 1, situation);
        // The full line is matched, so nothing follows the colon, even for the case whose content
        // was an array. The streamed narrator turn above quotes the received prose in the same
        // place.
        Assert.Contains("Failed to make a generation request for EnglishFeedbackDTO: ", scope.Lines(LogLevel.Error));
    });

    [Fact]
    public void AStreamRefusedWithAnErrorStatusCompletesEmpty() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // The refusal comes as a status with a body, before any event was streamed. That completes
        // with null, unlike a stream that breaks after it began.
        scope.Fake.EnqueueChat(FakeResponse.Error(429, "{\"error\":{\"message\":\"Rate limit reached\"}}"));

        Assert.Null(await scope.Service.MakeRequest<LanguageIntentDTO>(Messages, new RetryConfig(1, 1), null));
        Assert.Contains("Request to server failed with error code (TooManyRequests):\n{\"error\":{\"message\":\"Rate limit reached\"}}", scope.Lines(LogLevel.Error));
    });

    [Theory]
    [InlineData("dropped")]
    [InlineData("stalled")]
    public void AStreamThatBreaksOffRaisesSoTheCallerCanOfferARetry(string how) => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // The idle limit of 0.3 seconds has to be set before the request. The stalled case pauses
        // for 20 seconds, so the limit ends the wait long before the second half could arrive.
        scope.Settings.Http.StreamIdleTimeoutSeconds = 0.3;
        var text = OpenAIAnswers.StreamText(OpenAIAnswers.Tokenise("{\"phrase\":\"Welcome! What would you like?\",\"mood\":\"Happy\"}"));
        // Half of the event text is enough for some chunks to be read before the break, which the
        // check on seen relies on.
        var cut = Encoding.UTF8.GetBytes(text[..(text.Length / 2)]);
        // The dropped case sends the first half and then cuts the connection. The stalled case
        // holds both halves but waits before the piece with index 1.
        scope.Fake.EnqueueChat(how == "dropped"
            ? new SseResponse([cut]) { DropAtEnd = true }
            : new SseResponse([cut, Encoding.UTF8.GetBytes(text[(text.Length / 2)..])]) { PauseBefore = new Dictionary<int, TimeSpan> { [1] = TimeSpan.FromSeconds(20) } });
        var quest = QuestFixtures.Quest();
        var seen = 0;

        await Assert.ThrowsAsync<StreamInterruptedException>(() =>
            scope.Service.GameModule!.PlayNarratorTurn(QuestFixtures.Work(), quest, QuestFixtures.User(), QuestFixtures.Answered("Hi"), [], _ => seen++));

        Assert.True(seen > 0);
        // One captured request shows that the service did not ask again by itself after the break;
        // the exception leaves that decision to the caller.
        Assert.Single(scope.Fake.ChatRequests);
    });
}

/*
 * Checks the requests the language module builds for intents, suggestions, exercises, feedback and
 * vocabulary, and how some replies are read. The tests run against the fake server of an
 * OpenAIScope, with answers prepared first and the captured requests examined afterwards. Queued
 * answers are used where the reply matters, and the default script where only the request does.
 * Body and Sent turn a captured request into JSON or into role and content pairs.
 */
using Newtonsoft.Json.Linq;
using Parley.Core.AI.Models;
using Parley.Core.Game.Conversation;
using Parley.Core.Game.Records;
using Parley.Core.Platform;
using Parley.Core.Tests.Services.OpenAI;
using Parley.Fakes;

namespace Parley.Core.Tests.AI.Modules;

public sealed class LanguageModuleTests
{
    private static readonly List<(string Speaker, string Text)> Conversation = [("Anna", "What can I get you?"), ("Mai", "A flat white, please.")];

    private static JObject Body(CapturedRequest request) => JObject.Parse(request.BodyText);

    private static List<(string Role, string Content)> Sent(CapturedRequest request)
        => ((JArray)Body(request)["messages"]!).Select(m => ((string)m["role"]!, (string)m["content"]!)).ToList();

    /// <summary>
    /// A comma and "or" come before the second intent and before the closing "none". With no
    /// intents the joined part is empty, which leaves "of: , or none".
    /// </summary>
    [Theory]
    [InlineData(new[] { "Greeting", "Ordering food" }, "Classify if the sentence has the action of: Greeting, or Ordering food, or none. ")]
    [InlineData(new string[0], "Classify if the sentence has the action of: , or none. ")]
    public void IntentsAreJoinedAndTheJsonInstructionFollowsDirectly(string[] intents, string opening) => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.EnqueueChatStream("{\"action\":\"Greeting\",\"confidence\":\"97\"}");

        var intent = await scope.Service.LanguageModule!.ClassifyLanguageIntent("Hello there!", intents, null);

        // Confidence stays the string the model sent and is not turned into a number.
        Assert.Equal(("Greeting", "97"), (intent!.action, intent.confidence));
        Assert.Equal([("system", opening + "You must format your response by the following JSON: " + LanguageIntentDTO.ToJson() + ". "), ("user", "Hello there!")],
            Sent(scope.Fake.ChatRequests.Single()));
    });

    /// <summary>
    /// The first call has a travel journey, so the learner is described by the destination, in
    /// capitals. The second has none and falls back on the quest's role, a customer.
    /// </summary>
    [Fact]
    public void ASuggestionUpperCasesTheDestinationAndWithoutAJourneyUsesTheQuestRole() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.UseDefaultScript();
        var quest = QuestFixtures.Quest();

        await scope.Service.LanguageModule!.GenerateEnglishSuggestion(QuestFixtures.Travel(), quest, QuestFixtures.User(), Conversation, null, null);
        // The empty conversation still sends its pair of triple quotes, with nothing between them.
        // The one fact passed brings in the extra information section, which the first call leaves
        // out for null.
        await scope.Service.LanguageModule!.GenerateEnglishSuggestion(null, quest, QuestFixtures.User(), [], ["Mai likes oat milk"], null);

        Assert.Equal(
            "CONTEXT:\nThis quest is titled Morning Coffee in the scene of Cafe. \n\nI am playing as Mai, on the traveling journey to PARIS. " +
            "\n\nCONVERSATION:\n\"\"\"\nAnna: What can I get you?\nMai: A flat white, please.\n\"\"\"" +
            "\n\nINSTRUCTION:\nYou must format your response by the following JSON: {\"phrase\":\"A short sample phrase\"}. " +
            "\n\nSuggest a short sample phrase that I can respond to the character, toward one (only one) of the quest objectives that most relevant in current context. \n",
            Sent(scope.Fake.ChatRequests[0]).Single().Content);
        Assert.Contains("I am playing as Mai, with the role as a customer. \n\nBelow is the extra information, that can help you fine-tune your response, please ignore it if it does not relevant to the current conversation: \nMai likes oat milk\n\nCONVERSATION:\n\"\"\"\n\"\"\"",
            Sent(scope.Fake.ChatRequests[1]).Single().Content);
    });

    [Fact]
    public void ExerciseAndLanguageContentSeparateTheirInstructionDifferently() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.UseDefaultScript();

        await scope.Service.LanguageModule!.GenerateQuestExercise(Conversation, null);
        await scope.Service.LanguageModule!.GenerateQuestLanguageContent(Conversation, "Ordering a drink", EnglishProficiency.B1, null);

        // The exercise prompt puts one line break before the quoted conversation; the language
        // content prompt checked below puts a blank line there.
        Assert.Contains("vocabulary and language.\n\"\"\"\nAnna:", Sent(scope.Fake.ChatRequests[0]).Single().Content);
        var language = Sent(scope.Fake.ChatRequests[1]).Single().Content;
        // B1 is written out as "B1 (Intermediate)". The \r\n and the four spaces are part of the
        // prompt, so changing the line endings of its source text would fail here.
        Assert.StartsWith("Acting as an English tutor, review the conversation below (within triple quotes), extract below content that suitable for a CEFR Level B1 (Intermediate) English learner: \r\n    5 phrases, idioms or expressions that used for Ordering a drink purpose.", language);
        Assert.Contains("5 new words or vocabularies. \n\n\"\"\"\nAnna:", language);
        Assert.EndsWith("\"\"\"\n\nYou must format your response by the following JSON: " + EnglishLanguageDTO.ToJson() + ". ", language);
    });

    [Fact]
    public void FeedbackIsAskedWholeAndNeverCallsBack() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // Queued as a whole answer, not a stream, to match the request, whose stream flag is
        // checked to be false at the end.
        scope.Fake.EnqueueChatContent("{\"feedbacks\":[{\"phrase\":\"A flat white, please.\",\"politeness\":\"Polite\",\"wordChoice\":\"Perfect\",\"feedback\":\"Natural.\",\"correction\":\"\"}]}");
        var calls = 0;

        var feedback = await scope.Service.LanguageModule!.GenerateLanguageFeedback(Conversation, "Mai", _ => calls++);

        Assert.Equal(Politeness.Polite, feedback!.feedbacks.Single().politeness);
        // The callback is passed but must stay unused: the feedback arrives only as the return
        // value.
        Assert.Equal(0, calls);
        var messages = Sent(scope.Fake.ChatRequests.Single());
        // The conversation travels in a user message of its own, after the first message, instead
        // of being built into the instructions as in the suggestion prompt.
        Assert.Equal("user", messages[1].Role);
        Assert.Equal("\"\"\"\nAnna: What can I get you?\nMai: A flat white, please.\n\"\"\"", messages[1].Content);
        Assert.False((bool)Body(scope.Fake.ChatRequests[0])["stream"]!);
    });

    [Fact]
    public void EachRequestUsesItsProfile() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.UseDefaultScript();
        var language = scope.Service.LanguageModule!;

        // The order of these five calls is the order of the expected profiles below.
        await language.GetVocabularyMeaning("pot", "A pot of tea.", null);
        await language.GenerateVocabularyKnowledge("pot", null);
        await language.ExplainEnglishPhrase("spill the tea", null);
        await language.ClassifyLanguageIntent("Hi", ["Greeting"], null);
        await scope.Service.UtilityModule!.GenerateIPAPhonetics("Hello.");

        // A profile is the token limit, whether the answer is streamed, whether a response format
        // is given, and the temperature. Phonetics alone is neither streamed nor given a format;
        // it shares its limit of 256 with intent classification.
        var profiles = scope.Fake.ChatRequests.Select(Body)
            .Select(b => ((int)b["max_tokens"]!, (bool)b["stream"]!, b["response_format"] is not null, (double)b["temperature"]!)).ToArray();
        Assert.Equal([(2048, true, true, 0.0), (2048, true, true, 0.0), (1024, true, true, 0.0), (256, true, true, 0.0), (256, false, false, 0.0)], profiles);
        // Joining the log entries lets one Contains search them all for the start of the logged
        // prompt, which itself spans a line break.
        Assert.Contains("<color=orange><b>Explain Phrase: \nsystem: Explain the meaning of the phrase \"spill the tea\"", string.Join("|", scope.Lines(LogLevel.Info)));
    });
}

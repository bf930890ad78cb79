/*
 * Checks the two utility requests whose answers are not JSON objects: phonetics as plain text and
 * sample phrases as an array. Each test queues a whole answer on the fake server, calls the module
 * and inspects both the result and the request.
 */
using Newtonsoft.Json.Linq;
using Parley.Core.Platform;
using Parley.Core.Tests.Services.OpenAI;

namespace Parley.Core.Tests.AI.Modules;

public sealed class UtilityModuleTests
{
    [Fact]
    public void PhoneticsPrimeASlashAndComeBackUnchanged() => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        // The answer lacks its first slash because the prompt already ends with one, and the
        // module returns it without putting that slash back.
        scope.Fake.EnqueueChatContent("həˈloʊ/\n/ðɛr/");

        var ipa = await scope.Service.UtilityModule!.GenerateIPAPhonetics("Hello there");

        Assert.Equal("həˈloʊ/\n/ðɛr/", ipa);
        var content = (string)JObject.Parse(scope.Fake.ChatRequests.Single().BodyText)["messages"]![0]!["content"]!;
        Assert.Equal("Generate US-standard IPA phonetics for this sentence. Return only the phonetics: Hello there\n/", content);
    });

    /// <summary>
    /// In the second row the array is picked out of the surrounding prose, which is discarded.
    /// </summary>
    [Theory]
    [InlineData("[\"May I have...\", \"Could I get...\"]", new[] { "May I have...", "Could I get..." })]
    [InlineData("Sure! Here you go:\n[\"May I have...\"]\nEnjoy.", new[] { "May I have..." })]
    public void SamplePhrasesAreReadFromTheArrayInTheAnswer(string answer, string[] expected) => MainThreadContext.Run(async () =>
    {
        await using var scope = await OpenAIScope.StartAsync();
        scope.Fake.EnqueueChatContent(answer);

        Assert.Equal(expected, await scope.Service.UtilityModule!.GenerateSamplePhrases("Ordering food"));
        var body = JObject.Parse(scope.Fake.ChatRequests.Single().BodyText);
        // No response format may be sent, because JSON object mode does not fit an answer that is
        // an array.
        Assert.Equal((1.0, false, (JToken?)null), ((double)body["temperature"]!, (bool)body["stream"]!, body["response_format"]));
    });
}

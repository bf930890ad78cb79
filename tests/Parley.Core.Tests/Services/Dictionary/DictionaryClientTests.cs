/*
 * Checks DictionaryClient over real HTTP against a fake public dictionary on loopback: the path it
 * requests, the entries it reads, and how failures come back. Each test body runs inside
 * MainThreadContext.Run and starts a DictionaryScope there, which points the current settings at
 * the fake before the client is used. Answers must be set on the fake before the call that
 * consumes them. A failed request is told apart from an empty answer by null against an empty
 * list.
 */
using Parley.Core.Platform;
using Parley.Core.Services.Dictionary;
using Parley.Fakes;

namespace Parley.Core.Tests.Services.Dictionary;

public sealed class DictionaryClientTests
{
    [Fact]
    public void TheDictionarysRealAnswerIsReadWithItsFirstPhoneticEntryAsSent()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            var entries = await new DictionaryClient().GetEnglishWordDefinition("hello");

            var entry = Assert.Single(entries!);
            Assert.Equal("hello", entry.Word);
            // The first phonetic entry has audio but no text, and the written form is in the
            // second. The client must keep both in the order sent, without skipping to the one
            // that has text.
            Assert.Null(entry.Phonetics![0].Text);
            Assert.Equal("https://api.dictionaryapi.dev/media/pronunciations/en/hello-au.mp3", entry.Phonetics[0].Audio);
            Assert.Equal("/həˈləʊ/", entry.Phonetics[1].Text);
            Assert.Equal(["noun", "verb", "interjection"], entry.Meanings!.Select(m => m.PartOfPhrase));
            Assert.Equal("Hello, everyone.", entry.Meanings![2].Definitions![0].Example);
            Assert.Empty(entry.Meanings![0].Definitions![0].Synonyms!);
            Assert.Contains(scope.Lines(LogLevel.Info), l => l.StartsWith("Received dictionary raw response: [{\"word\":\"hello\"", StringComparison.Ordinal));
            Assert.Equal(["hello"], scope.Dictionary.RequestedWords);
        });
    }

    /// <summary>
    /// These words hold characters that would change the address if sent raw: "what?" would begin a
    /// query, "C#" would lose its end as a fragment, and "and/or" would become two segments.
    /// "%2e%2e" must have its percent signs escaped again, or it would be read as "..".
    /// </summary>
    [Theory]
    [InlineData("what?")]
    [InlineData("C#")]
    [InlineData("and/or")]
    [InlineData("100%")]
    [InlineData("%2e%2e")]
    [InlineData("don't")]
    [InlineData("ice cream")]
    [InlineData("\"quoted\"")]
    [InlineData("café")]
    [InlineData("😀")]
    [InlineData("<b>bold</b>")]
    public void TheWordTravelsAsOneEscapedPathSegment(string word)
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            scope.Dictionary.SetEntries(word, "[{\"word\":\"found\",\"phonetics\":[],\"meanings\":[]}]");

            var entries = await new DictionaryClient().GetEnglishWordDefinition(word);

            Assert.Equal("found", Assert.Single(entries!).Word);
            var request = Assert.Single(scope.Dictionary.Server.Requests);
            Assert.Equal(string.Empty, request.Query);
            Assert.StartsWith(FakeDictionary.EntriesPath + "/", request.RawTarget, StringComparison.Ordinal);
            // Compares the raw target, before any decoding, from just after the path and its
            // slash. For "100%" the remainder must be "100%25".
            Assert.Equal(Uri.EscapeDataString(word), request.RawTarget[(FakeDictionary.EntriesPath.Length + 1)..]);
        });
    }

    /// <summary>
    /// The text before each answer only names the case in a failure message. Several answers carry
    /// status 200, so the client has to check the shape of the body as well as the status.
    /// </summary>
    public static TheoryData<string, FakeResponse> BadAnswers => new()
    {
        { "an unknown word (its 404 object)", FakeResponse.Json(FakeDictionary.NotFoundBody, 404) },
        { "a server failure", FakeResponse.Json("[{\"title\":\"Something Went Wrong\"}]", 500) },
        { "a rate limit", FakeResponse.Json("{\"title\":\"API Rate Limit Exceeded\"}", 429) },
        { "prose with 200", FakeResponse.Text("Sorry, the dictionary is down for maintenance.") },
        { "an object with 200", FakeResponse.Json(FakeDictionary.NotFoundBody) },
        { "a list of numbers", FakeResponse.Json("[1, 2]") },
        { "a cut-off list", FakeResponse.Json("[{\"word\":\"hel") },
        { "a dropped connection", FakeResponse.Drop() },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void ABadAnswerCompletesWithNullAndOneWarning(string what, FakeResponse answer)
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            scope.Dictionary.Enqueue("hello", answer);

            var entries = await new DictionaryClient().GetEnglishWordDefinition("hello");

            Assert.True(entries is null, what);
            // Exactly one line is expected, so logging the same failure twice would break this
            // too.
            Assert.Single(scope.Lines(LogLevel.Warning), l => l.StartsWith("Error during handling dictionary response message: ", StringComparison.Ordinal));
        });
    }

    [Fact]
    public void AnEmptyListIsNoEntriesAndAnUnreachableHostIsNull()
    {
        MainThreadContext.Run(async () =>
        {
            await using var scope = await DictionaryScope.StartAsync();
            scope.Dictionary.Enqueue("hello", FakeResponse.Json("[]"));
            // The request succeeded and the list has no entries, so the result is an empty list,
            // not the null that stands for failure.
            Assert.Empty((await new DictionaryClient().GetEnglishWordDefinition("hello"))!);
        });
        MainThreadContext.Run(async () =>
        {
            // Port 0 lets the system pick a free port. Once the listener is stopped nothing
            // answers there, so the connection fails without relying on a fixed port number.
            var closed = System.Net.Sockets.TcpListener.Create(0);
            closed.Start();
            var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
            closed.Stop();
            await using var scope = await DictionaryScope.StartAsync($"http://127.0.0.1:{port}/api/v2/entries/en");
            Assert.Null(await new DictionaryClient().GetEnglishWordDefinition("hello"));
            Assert.Contains(scope.Lines(LogLevel.Warning), l => l.StartsWith("Error during handling dictionary response message: ", StringComparison.Ordinal));
        });
    }
}

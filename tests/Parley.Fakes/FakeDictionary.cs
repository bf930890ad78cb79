using System.Collections.Concurrent;

namespace Parley.Fakes;

/// <summary>
/// The public dictionary on loopback: "GET {BaseAddress}/{word}" answers the scripted entry list of that word,
/// else the dictionary's own 404 body. Words are read from the request target decoded once, so an escaped word arrives whole.
/// Tests queue failures per word (500, a dropped connection, prose, an empty array) with <see cref="Enqueue"/>.
/// </summary>
public sealed class FakeDictionary : IAsyncDisposable
{
    public const string EntriesPath = "/api/v2/entries/en";

    private readonly ConcurrentDictionary<string, string> m_Entries = new(StringComparer.Ordinal);

    private FakeDictionary(FakeHttpServer server)
    {
        Server = server;
        server.Unscripted = Answer;
        m_Entries["hello"] = Resource("hello.json");
    }

    public FakeHttpServer Server { get; }

    /// <summary>What the game's dictionary base address is set to (no trailing slash).</summary>
    public string BaseAddress => new Uri(Server.Root, EntriesPath.TrimStart('/')).ToString();

    /// <summary>The dictionary's real answer for a word it does not know (status 404).</summary>
    public static string NotFoundBody => Resource("not-found.json");

    /// <summary>The dictionary's real answer for "hello".</summary>
    public static string HelloBody => Resource("hello.json");

    /// <summary>The requests for words, in order, as the words arrived (decoded).</summary>
    public IReadOnlyList<string> RequestedWords
        => Server.Requests.Select(WordOf).OfType<string>().ToArray();

    public static async Task<FakeDictionary> StartAsync(int port = 0) => new(await FakeHttpServer.StartAsync(port));

    /// <summary>Every later request for the word answers this entry list (JSON text).</summary>
    public void SetEntries(string word, string json) => m_Entries[word] = json;

    /// <summary>Answers queued for one word, served before its entries.</summary>
    public void Enqueue(string word, params FakeResponse[] responses) => Server.Enqueue(EntriesPath + "/" + word, responses);

    public ValueTask DisposeAsync() => Server.DisposeAsync();

    private FakeResponse Answer(CapturedRequest request)
    {
        var word = WordOf(request);
        return word is not null && m_Entries.TryGetValue(word, out var json) ? FakeResponse.Json(json) : FakeResponse.Json(NotFoundBody, 404);
    }

    /// <summary>The word of an entries request, decoded once from the target as sent; null for any other request.</summary>
    private static string? WordOf(CapturedRequest request)
    {
        var target = request.RawTarget.Split('?', 2)[0];
        return target.StartsWith(EntriesPath + "/", StringComparison.Ordinal)
            ? Uri.UnescapeDataString(target[(EntriesPath.Length + 1)..])
            : null;
    }

    private static string Resource(string name)
    {
        using var stream = typeof(FakeDictionary).Assembly.GetManifestResourceStream("Parley.Fakes.dictionary." + name)
            ?? throw new InvalidOperationException("The embedded dictionary answer " + name + " is missing.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

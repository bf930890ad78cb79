namespace Parley.Fakes;

/// <summary>
/// Runs the OpenAI fake as a stand-alone server with its default script, and the dictionary fake on the next port,
/// so the game can be pointed at them: <c>dotnet run --project tests/Parley.Fakes -- --port 5055</c>, then
/// OPENAI_BASE_URL=http://127.0.0.1:5055/v1/ and DICTIONARY_BASE_URL=http://127.0.0.1:5056/api/v2/entries/en; the Prodia
/// fake (generated scene pictures) on the port after that. The OpenAI fake's port also serves a Pinecone index.
/// <c>--fail-feedback N</c> answers the first N feedback requests with a server error.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var port = 5055;
        var failFeedback = 0;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[i + 1], out var chosen))
            {
                port = chosen;
            }
            else if (args[i] == "--fail-feedback" && i + 1 < args.Length && int.TryParse(args[i + 1], out var times))
            {
                failFeedback = times;
            }
        }

        await using var fake = await FakeOpenAI.StartAsync(port, defaultScript: true);
        fake.FailChats(FakeOpenAI.FeedbackPromptFragment, failFeedback);
        await using var dictionary = await FakeDictionary.StartAsync(port + 1);
        await using var prodia = await FakeProdia.StartAsync(port + 2);
        Console.WriteLine("Fake OpenAI listening at " + fake.BaseAddress + ", fake dictionary at " + dictionary.BaseAddress + ", fake Prodia at " + prodia.BaseAddress);
        Console.WriteLine("For generated scenes (--dev): PRODIA_BASE_URL=" + prodia.BaseAddress + " PRODIA_API_KEY=anything.");
        Console.WriteLine("Point the game at them: OPENAI_BASE_URL=" + fake.BaseAddress + " (any API key) DICTIONARY_BASE_URL=" + dictionary.BaseAddress + ". Ctrl+C stops.");
        // The OpenAI fake's server is also a Pinecone index (its paths do not clash with the OpenAI ones).
        var pinecone = FakePinecone.On(fake.Server);
        Console.WriteLine("Memory in the fake Pinecone index: PINECONE_BASE_URL=" + pinecone.BaseAddress + " PINECONE_API_KEY=" + pinecone.ApiKey
                          + "; its embeddings: EMBEDDINGS_BASE_URL=" + fake.BaseAddress);
        var stop = new TaskCompletionSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.TrySetResult();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
        await stop.Task;
        return 0;
    }
}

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
    public const string Usage = """
        Usage: Parley.Fakes [--port N] [--fail-feedback N]
          --port N            the fake OpenAI service's port (default 5055); the dictionary fake takes N+1, Prodia N+2
          --fail-feedback N   answer the first N feedback requests with a server error
          --help              print this and exit
        Stops on Ctrl+C (SIGINT) or SIGTERM.
        """;

    public static async Task<int> Main(string[] args)
    {
        var port = 5055;
        var failFeedback = 0;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is "--help" or "-h")
            {
                Console.WriteLine(Usage);
                return 0;
            }

            if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[i + 1], out var chosen) && chosen is > 0 and < 65534)
            {
                port = chosen;
                i++;
            }
            else if (args[i] == "--fail-feedback" && i + 1 < args.Length && int.TryParse(args[i + 1], out var times) && times >= 0)
            {
                failFeedback = times;
                i++;
            }
            else
            {
                Console.Error.WriteLine($"Unknown or incomplete option: {args[i]}");
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        // The web hosts inside the fakes take SIGINT and SIGTERM for themselves (they stop their server and keep
        // the process); the stand-alone program ends on both.
        var stop = new TaskCompletionSource();
        using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);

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
        await stop.Task;
        return 0;

        void Stop(System.Runtime.InteropServices.PosixSignalContext context)
        {
            context.Cancel = true;
            stop.TrySetResult();
        }
    }
}

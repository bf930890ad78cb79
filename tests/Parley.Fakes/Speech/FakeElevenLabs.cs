/*
 * Serves fake speech audio through a FakeHttpServer that this class owns and disposes. StartAsync
 * by default wraps the server's unscripted handler so that paths under the speech prefix get an
 * MP3, while EnqueueSpeech queues answers for one voice's exact path. SpeechRequests picks the
 * speech calls out of what the server captured.
 */
namespace Parley.Fakes.Speech;

/// <summary>ElevenLabs on loopback: "/v1/text-to-speech/{voice}" answers queued responses, or a short MP3.</summary>
public sealed class FakeElevenLabs : IAsyncDisposable
{
    public const string TextToSpeechPrefix = "/v1/text-to-speech/";

    private FakeElevenLabs(FakeHttpServer server)
    {
        Server = server;
    }

    public FakeHttpServer Server { get; }

    /// <summary>"http://127.0.0.1:{port}" — the ElevenLabs base address to configure.</summary>
    public string BaseAddress => Server.Root.ToString().TrimEnd('/');

    public IReadOnlyList<CapturedRequest> SpeechRequests => Server.Requests.Where(r => r.Path.StartsWith(TextToSpeechPrefix, StringComparison.Ordinal)).ToArray();

    public static async Task<FakeElevenLabs> StartAsync(int port = 0, bool defaultScript = true)
    {
        var server = await FakeHttpServer.StartAsync(port);
        if (defaultScript)
        {
            // Kept in a local before the property is replaced: reading it inside the lambda would
            // make the handler call itself without end for other paths.
            var unscripted = server.Unscripted;
            server.Unscripted = request => request.Path.StartsWith(TextToSpeechPrefix, StringComparison.Ordinal)
                ? FakeResponse.Bytes(FakeAudio.Mp3, "audio/mpeg")
                : unscripted(request);
        }

        return new FakeElevenLabs(server);
    }

    /// <summary>Queues answers for one voice's path.</summary>
    public void EnqueueSpeech(string voiceId, params FakeResponse[] responses) => Server.Enqueue(TextToSpeechPrefix + voiceId, responses);

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}

/*
 * Serves fake synthesized speech from a FakeHttpServer that this class owns and disposes.
 * StartAsync by default sets a fallback on the synthesize path, which answers with the JSON that
 * AudioContent builds. EnqueueSynthesize and SynthesizeRequests work on that same path, to queue
 * answers and to read back the calls.
 */
using System.Text.Json;

namespace Parley.Fakes.Speech;

/// <summary>Google Cloud Text-to-Speech on loopback: "/v1/text:synthesize" answers queued JSON, or a short MP3 in Base64.</summary>
public sealed class FakeGoogleTts : IAsyncDisposable
{
    public const string SynthesizePath = "/v1/text:synthesize";

    private FakeGoogleTts(FakeHttpServer server)
    {
        Server = server;
    }

    public FakeHttpServer Server { get; }

    /// <summary>"http://127.0.0.1:{port}/" — the Google TTS base address to configure.</summary>
    public string BaseAddress => Server.Root.ToString();

    public IReadOnlyList<CapturedRequest> SynthesizeRequests => Server.RequestsTo(SynthesizePath);

    public static async Task<FakeGoogleTts> StartAsync(int port = 0, bool defaultScript = true)
    {
        var fake = new FakeGoogleTts(await FakeHttpServer.StartAsync(port));
        if (defaultScript)
        {
            fake.Server.SetFallback(SynthesizePath, _ => FakeResponse.Json(AudioContent(FakeAudio.Mp3)));
        }

        return fake;
    }

    /// <summary>
    /// Wraps audio as Base64 in a single-property object: the bytes 1, 2, 3 give
    /// {"audioContent":"AQID"}. Empty audio gives an empty string.
    /// </summary>
    public static string AudioContent(byte[] audio)
        => JsonSerializer.Serialize(new Dictionary<string, string> { ["audioContent"] = Convert.ToBase64String(audio) });

    public void EnqueueSynthesize(params FakeResponse[] responses) => Server.Enqueue(SynthesizePath, responses);

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}

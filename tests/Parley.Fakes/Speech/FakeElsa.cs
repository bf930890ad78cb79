namespace Parley.Fakes.Speech;

/// <summary>
/// ELSA's scoring API on loopback: "/v2/score_audio" takes the multipart form and answers what the test
/// queued, or, with <see cref="UseDefaultScript"/>, every phoneme of the sentence scored "correct".
/// </summary>
public sealed class FakeElsa : IAsyncDisposable
{
    public const string ScoreAudioPath = "/v2/score_audio";

    private FakeElsa(FakeHttpServer server)
    {
        Server = server;
    }

    public FakeHttpServer Server { get; }

    /// <summary>"http://127.0.0.1:{port}" — the ELSA base address to configure.</summary>
    public string BaseAddress => Server.Root.ToString().TrimEnd('/');

    public IReadOnlyList<CapturedRequest> ScoreRequests => Server.RequestsTo(ScoreAudioPath);

    public static async Task<FakeElsa> StartAsync(int port = 0) => new(await FakeHttpServer.StartAsync(port));

    public void EnqueueScore(params FakeResponse[] responses) => Server.Enqueue(ScoreAudioPath, responses);

    public void EnqueueScoreJson(string json) => EnqueueScore(FakeResponse.Json(json));

    /// <summary>Answers every scoring request with each letter of the posted sentence as a correct phoneme.</summary>
    public void UseDefaultScript()
        => Server.SetFallback(ScoreAudioPath, request => FakeResponse.Json(ElsaAnswers.AllCorrect(request.Part("sentence")?.Text ?? string.Empty)));

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}

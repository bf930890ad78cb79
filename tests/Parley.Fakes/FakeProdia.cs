using System.Collections.Concurrent;
using System.Text.Json;

namespace Parley.Fakes;

/// <summary>
/// Prodia on loopback. "POST /v1/sd/generate" starts a job ({"job", "status": "queued"}); "GET /v1/job/{id}"
/// answers "generating" for <see cref="PollsUntilDone"/> polls, then "succeeded" with an "imageUrl" on this
/// server, where "GET /images/{id}.png" serves a small PNG. Queued answers on a path win over these.
/// </summary>
public sealed class FakeProdia : IAsyncDisposable
{
    public const string GeneratePath = "/v1/sd/generate";
    public const string JobPrefix = "/v1/job/";
    public const string ImagePrefix = "/images/";

    private static readonly Lazy<byte[]> s_Png = new(() =>
    {
        using var resource = typeof(FakeProdia).Assembly.GetManifestResourceStream("Parley.Fakes.scene.png")
            ?? throw new InvalidOperationException("The embedded PNG is missing.");
        using var copy = new MemoryStream();
        resource.CopyTo(copy);
        return copy.ToArray();
    });

    private readonly ConcurrentDictionary<string, int> m_Polls = new(StringComparer.Ordinal);
    private int m_Jobs;

    private FakeProdia(FakeHttpServer server)
    {
        Server = server;
        var unscripted = server.Unscripted;
        server.Unscripted = request => Answer(request) ?? unscripted(request);
    }

    public FakeHttpServer Server { get; }

    /// <summary>"http://127.0.0.1:{port}" — the Prodia base address to configure.</summary>
    public string BaseAddress => Server.Root.ToString().TrimEnd('/');

    /// <summary>How many polls of a job answer "generating" before it succeeds.</summary>
    public int PollsUntilDone { get; set; } = 1;

    /// <summary>The picture served for finished jobs.</summary>
    public static byte[] Png => s_Png.Value.ToArray();

    public IReadOnlyList<CapturedRequest> GenerateRequests => Server.RequestsTo(GeneratePath);

    public IReadOnlyList<CapturedRequest> PollRequests => Server.Requests.Where(r => r.Path.StartsWith(JobPrefix, StringComparison.Ordinal)).ToArray();

    public static async Task<FakeProdia> StartAsync(int port = 0) => new(await FakeHttpServer.StartAsync(port));

    public static string JobAnswer(string job, string status, string? imageUrl = null)
        => JsonSerializer.Serialize(imageUrl is null
            ? new Dictionary<string, string> { ["job"] = job, ["status"] = status }
            : new Dictionary<string, string> { ["job"] = job, ["status"] = status, ["imageUrl"] = imageUrl });

    public ValueTask DisposeAsync() => Server.DisposeAsync();

    private FakeResponse? Answer(CapturedRequest request)
    {
        if (request.Method == "POST" && request.Path == GeneratePath)
        {
            var job = "job-" + Interlocked.Increment(ref m_Jobs);
            return FakeResponse.Json(JobAnswer(job, "queued"));
        }

        if (request.Method == "GET" && request.Path.StartsWith(JobPrefix, StringComparison.Ordinal))
        {
            var job = Uri.UnescapeDataString(request.Path[JobPrefix.Length..]);
            var polls = m_Polls.AddOrUpdate(job, 1, (_, count) => count + 1);
            return polls <= PollsUntilDone
                ? FakeResponse.Json(JobAnswer(job, "generating"))
                : FakeResponse.Json(JobAnswer(job, "succeeded", BaseAddress + ImagePrefix + Uri.EscapeDataString(job) + ".png"));
        }

        if (request.Method == "GET" && request.Path.StartsWith(ImagePrefix, StringComparison.Ordinal))
        {
            return FakeResponse.Bytes(Png, "image/png");
        }

        return null;
    }
}

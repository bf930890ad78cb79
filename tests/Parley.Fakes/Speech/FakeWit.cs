using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Parley.Fakes.Speech;

/// <summary>
/// Wit.ai's dictation on loopback: "/dictation" answers a stream of JSON objects (partial transcriptions,
/// then a final one) written with a pause between them, as the service does.
/// </summary>
public sealed class FakeWit : IAsyncDisposable
{
    public const string DictationPath = "/dictation";

    private FakeWit(FakeHttpServer server)
    {
        Server = server;
    }

    public FakeHttpServer Server { get; }

    public string BaseAddress => Server.Root.ToString().TrimEnd('/');

    public IReadOnlyList<CapturedRequest> DictationRequests => Server.RequestsTo(DictationPath);

    public static async Task<FakeWit> StartAsync(int port = 0) => new(await FakeHttpServer.StartAsync(port));

    public void EnqueueDictation(params FakeResponse[] responses) => Server.Enqueue(DictationPath, responses);

    /// <summary>The words of <paramref name="text"/> streamed as growing partial transcriptions, then the final one.</summary>
    public static FakeResponse Dictation(string text, TimeSpan delay = default)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var chunks = new List<string>();
        for (var i = 1; i < words.Length; i++)
        {
            chunks.Add(Chunk(string.Join(' ', words[..i]), final: false));
        }

        chunks.Add(Chunk(text, final: true));
        return Chunks(chunks, delay);
    }

    /// <summary>The given JSON objects, pretty-printed and separated by CRLF as the service writes them.</summary>
    public static FakeResponse Chunks(IReadOnlyList<string> chunks, TimeSpan delay = default) => FakeResponse.Custom(async context =>
    {
        context.Response.StatusCode = 200;
        context.Response.ContentType = "application/json";
        foreach (var chunk in chunks)
        {
            await context.Response.Body.WriteAsync(Encoding.UTF8.GetBytes(chunk + "\r\n"), context.RequestAborted);
            await context.Response.Body.FlushAsync(context.RequestAborted);
            if (delay > TimeSpan.Zero)
            {
                await Task.Delay(delay, context.RequestAborted);
            }
        }
    });

    public static string Chunk(string text, bool final)
    {
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select((token, i) => new Dictionary<string, object> { ["token"] = token, ["start"] = i * 300, ["end"] = i * 300 + 250, ["confidence"] = 0.93 })
            .ToArray();
        var chunk = new Dictionary<string, object>
        {
            ["speech"] = new Dictionary<string, object> { ["confidence"] = 0.9, ["tokens"] = tokens },
            ["text"] = text,
            ["type"] = final ? "FINAL_TRANSCRIPTION" : "PARTIAL_TRANSCRIPTION",
        };
        if (final)
        {
            chunk["is_final"] = true;
        }

        return JsonSerializer.Serialize(chunk, new JsonSerializerOptions { WriteIndented = true });
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}

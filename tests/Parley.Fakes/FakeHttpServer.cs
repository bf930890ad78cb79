using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Parley.Fakes;

/// <summary>
/// A real HTTP server on loopback (Kestrel, 127.0.0.1) whose answers tests script per endpoint: each
/// route has a queue of <see cref="FakeResponse"/>s served in order, then its fallback. Every request is
/// captured for the test to read. Base of the service fakes; usable on its own for any JSON service.
/// </summary>
public sealed class FakeHttpServer : IAsyncDisposable
{
    private readonly WebApplication m_App;
    private readonly ConcurrentDictionary<string, ConcurrentQueue<FakeResponse>> m_Scripts = new();
    private readonly ConcurrentDictionary<string, Func<CapturedRequest, FakeResponse>> m_Fallbacks = new();
    /// <summary>
    /// Filled as captures complete, so parallel requests stand in the order their bodies were fully
    /// read.
    /// </summary>
    private readonly ConcurrentQueue<CapturedRequest> m_Requests = new();

    private FakeHttpServer(WebApplication app, Uri root)
    {
        m_App = app;
        Root = root;
    }

    /// <summary>"http://127.0.0.1:{port}/".</summary>
    public Uri Root { get; }

    public int Port => Root.Port;

    /// <summary>
    /// A snapshot: a list taken before a call does not grow when later requests arrive.
    /// </summary>
    public IReadOnlyList<CapturedRequest> Requests => m_Requests.ToArray();

    /// <summary>Answer of any request no route knows, or whose queue and fallback are empty.</summary>
    public Func<CapturedRequest, FakeResponse> Unscripted { get; set; } =
        request => FakeResponse.Error(500, "{\"error\":{\"message\":\"no scripted answer for " + request.Method + " " + request.Path + "\"}}");

    public static async Task<FakeHttpServer> StartAsync(int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(options => options.Listen(IPAddress.Loopback, port));
        // A flush completes once its bytes are on the socket, not when they are queued for the transport's sender
        // (2 bytes pause the writer until everything is sent; 0 would mean no limit): a response cut after its last
        // piece (a dropped stream) then never loses what was flushed before the cut, however late the sender runs.
        builder.WebHost.UseSockets(sockets => sockets.MaxWriteBufferSize = 2);
        var app = builder.Build();
        FakeHttpServer? server = null;
        app.Run(context => server!.HandleAsync(context));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new FakeHttpServer(app, new Uri(address.TrimEnd('/') + "/"));
        return server;
    }

    /// <summary>Queues answers for requests to <paramref name="path"/> (e.g. "/v1/chat/completions"), any method.</summary>
    public void Enqueue(string path, params FakeResponse[] responses)
    {
        // Later calls for the same path append to its queue and do not replace it.
        var queue = m_Scripts.GetOrAdd(path, _ => new ConcurrentQueue<FakeResponse>());
        foreach (var response in responses)
        {
            queue.Enqueue(response);
        }
    }

    /// <summary>Answers every request to <paramref name="path"/> once its queue is empty.</summary>
    public void SetFallback(string path, Func<CapturedRequest, FakeResponse> answer) => m_Fallbacks[path] = answer;

    /// <summary>
    /// Answers not taken yet; 0 both for a drained queue and for a path that was never scripted.
    /// </summary>
    public int Pending(string path) => m_Scripts.TryGetValue(path, out var queue) ? queue.Count : 0;

    public IReadOnlyList<CapturedRequest> RequestsTo(string path) => Requests.Where(r => r.Path == path).ToArray();

    public async ValueTask DisposeAsync()
    {
        // An answer still being written can hold up a graceful stop, so the wait ends after two
        // seconds; the cancellation is swallowed and the app is disposed either way.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try
        {
            await m_App.StopAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
        }

        await m_App.DisposeAsync();
    }

    private async Task HandleAsync(HttpContext context)
    {
        var captured = await CaptureAsync(context.Request);
        // Recorded before an answer is chosen, so a request whose answer fails or is cut off still
        // shows up in Requests.
        m_Requests.Enqueue(captured);
        FakeResponse response;
        // TryDequeue hands each queued answer to one request, even under parallel calls. With two
        // answers queued, the third request goes on to the fallback.
        if (m_Scripts.TryGetValue(captured.Path, out var queue) && queue.TryDequeue(out var scripted))
        {
            response = scripted;
        }
        else if (m_Fallbacks.TryGetValue(captured.Path, out var fallback))
        {
            response = fallback(captured);
        }
        else
        {
            response = Unscripted(captured);
        }

        try
        {
            await response.WriteAsync(context);
        }
        catch (OperationCanceledException)
        {
            // The client went away mid-answer (a test cancelled or timed out): nothing left to send.
        }
        catch (IOException)
        {
        }
    }

    private static async Task<CapturedRequest> CaptureAsync(HttpRequest request)
    {
        using var buffer = new MemoryStream();
        // The request stream can be read once, while both Body and the form parts need its bytes,
        // so it is buffered whole.
        await request.Body.CopyToAsync(buffer);
        var body = buffer.ToArray();
        // Names are lower-cased, so look them up as "content-type"; repeated values of one header
        // are joined by commas.
        var headers = request.Headers.ToDictionary(h => h.Key.ToLowerInvariant(), h => h.Value.ToString());
        return new CapturedRequest
        {
            Method = request.Method,
            Path = request.Path.Value ?? "/",
            Query = request.QueryString.Value ?? string.Empty,
            RawTarget = request.HttpContext.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpRequestFeature>()?.RawTarget ?? string.Empty,
            Headers = headers,
            ContentType = request.ContentType,
            Body = body,
            FormParts = await ReadFormPartsAsync(request.ContentType, body),
        };
    }

    private static async Task<IReadOnlyList<CapturedFormPart>> ReadFormPartsAsync(string? contentType, byte[] body)
    {
        if (contentType is null || !MediaTypeHeaderValue.TryParse(contentType, out var mediaType)
            || !mediaType.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase))
        {
            return [];
        }

        // The header may carry the boundary in quotes, which are not part of the delimiter in the
        // body.
        var boundary = HeaderUtilities.RemoveQuotes(mediaType.Boundary).Value;
        if (string.IsNullOrEmpty(boundary))
        {
            return [];
        }

        var parts = new List<CapturedFormPart>();
        var reader = new MultipartReader(boundary, new MemoryStream(body));
        // Sections share one underlying stream, so each body is copied out before the reader moves
        // on; null marks the end.
        while (await reader.ReadNextSectionAsync() is { } section)
        {
            // A missing or unreadable disposition leaves this null: the part is kept, with an
            // empty name and no file name.
            ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition);
            using var data = new MemoryStream();
            await section.Body.CopyToAsync(data);
            parts.Add(new CapturedFormPart(
                HeaderUtilities.RemoveQuotes(disposition?.Name ?? string.Empty).Value ?? string.Empty,
                disposition is null ? null : HeaderUtilities.RemoveQuotes(disposition.FileName).Value,
                section.ContentType,
                data.ToArray()));
        }

        return parts;
    }
}

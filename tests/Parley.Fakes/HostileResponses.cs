using System.Text;
using Microsoft.AspNetCore.Http;

namespace Parley.Fakes;

/// <summary>
/// Answers of a server that misbehaves on purpose: far too large, never ending, never starting. Large bodies
/// are generated while they are written, so the fake itself stays small whatever it sends.
/// </summary>
public static class HostileResponses
{
    /// <summary><paramref name="totalBytes"/> of <paramref name="fill"/> repeated, with a length header or chunked.</summary>
    public static FakeResponse Huge(long totalBytes, int status = 200, string contentType = "application/json",
        bool declareLength = true, string prefix = "", string fill = "x")
        => FakeResponse.Custom(async context =>
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = contentType;
            if (declareLength)
            {
                context.Response.ContentLength = totalBytes;
            }

            await WriteRepeated(context, Encoding.UTF8.GetBytes(prefix), Encoding.UTF8.GetBytes(fill), totalBytes);
        });

    /// <summary>A chat answer streamed as <paramref name="totalBytes"/> of events that each carry <paramref name="token"/>.</summary>
    public static FakeResponse HugeChatStream(long totalBytes, string token = "blah ")
    {
        var start = "data: " + OpenAIAnswers.Chunk(string.Empty, withRole: true) + "\n\n" + "data: " + OpenAIAnswers.Chunk("{\"phrase\":\"") + "\n\n";
        return Sse(context => WriteRepeated(context, Encoding.UTF8.GetBytes(start),
            Encoding.UTF8.GetBytes("data: " + OpenAIAnswers.Chunk(token) + "\n\n"), totalBytes));
    }

    /// <summary>An event stream of <paramref name="totalBytes"/> without a single line break.</summary>
    public static FakeResponse StreamWithoutLineBreaks(long totalBytes)
        => Sse(context => WriteRepeated(context, "data: {\"choices\":[{\"index\":0,\"delta\":{\"content\":\""u8.ToArray(), "a"u8.ToArray(), totalBytes));

    /// <summary>A content event every <paramref name="interval"/>, forever (until the client goes away).</summary>
    public static FakeResponse EndlessChatStream(TimeSpan interval, string token = "a")
        => Sse(async context =>
        {
            await Write(context, "data: " + OpenAIAnswers.Chunk("{\"phrase\":\"", withRole: true) + "\n\n");
            var piece = "data: " + OpenAIAnswers.Chunk(token) + "\n\n";
            while (!context.RequestAborted.IsCancellationRequested)
            {
                await Task.Delay(interval, context.RequestAborted);
                await Write(context, piece);
            }
        });

    /// <summary>A stream that sends one byte every <paramref name="interval"/>, forever.</summary>
    public static FakeResponse TrickleStream(TimeSpan interval)
        => Sse(async context =>
        {
            var text = "data: " + OpenAIAnswers.Chunk("{\"phrase\":\"Hi") + "\n\n";
            for (var i = 0; !context.RequestAborted.IsCancellationRequested; i = (i + 1) % text.Length)
            {
                await Write(context, text[i].ToString());
                await Task.Delay(interval, context.RequestAborted);
            }
        });

    /// <summary>
    /// A complete answer and "[DONE]", after which the connection stays open: silent, or with a keep-alive
    /// comment every <paramref name="keepAlive"/> when one is given.
    /// </summary>
    public static FakeResponse DoneThenOpen(string content, TimeSpan? keepAlive = null)
        => Sse(async context =>
        {
            await Write(context, OpenAIAnswers.StreamText(OpenAIAnswers.Tokenise(content)));
            while (!context.RequestAborted.IsCancellationRequested)
            {
                await Task.Delay(keepAlive ?? TimeSpan.FromSeconds(1), context.RequestAborted);
                if (keepAlive is not null)
                {
                    await Write(context, ": keep-alive\n\n");
                }
            }
        });

    /// <summary>A server that takes the request and never sends the headers.</summary>
    public static FakeResponse NoHeaders()
        => FakeResponse.Custom(context => Task.Delay(Timeout.Infinite, context.RequestAborted));

    private static FakeResponse Sse(Func<HttpContext, Task> write)
        => FakeResponse.Custom(async context =>
        {
            context.Response.StatusCode = 200;
            context.Response.ContentType = "text/event-stream; charset=utf-8";
            await context.Response.StartAsync(context.RequestAborted);
            await write(context);
        });

    private static async Task Write(HttpContext context, string text)
    {
        await context.Response.Body.WriteAsync(Encoding.UTF8.GetBytes(text), context.RequestAborted);
        await context.Response.Body.FlushAsync(context.RequestAborted);
    }

    private static async Task WriteRepeated(HttpContext context, byte[] prefix, byte[] fill, long totalBytes)
    {
        var block = new byte[Math.Max(fill.Length, 64 * 1024 / fill.Length * fill.Length)];
        for (var i = 0; i < block.Length; i++)
        {
            block[i] = fill[i % fill.Length];
        }

        await context.Response.Body.WriteAsync(prefix, context.RequestAborted);
        var sent = (long)prefix.Length;
        while (sent < totalBytes && !context.RequestAborted.IsCancellationRequested)
        {
            var count = (int)Math.Min(block.Length, totalBytes - sent);
            await context.Response.Body.WriteAsync(block.AsMemory(0, count), context.RequestAborted);
            sent += count;
        }
    }
}

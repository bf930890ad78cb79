/*
 * Turns a scripted answer into writes on an ASP.NET Core HttpContext. The static factories choose
 * one of three private subclasses, and whoever holds the result calls WriteAsync with a request's
 * context to play it. Text is encoded to UTF-8 when the answer is built, so fixed bodies share one
 * path that sends status, type, length and bytes.
 */
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Parley.Fakes;

/// <summary>One scripted answer of a fake endpoint.</summary>
public abstract class FakeResponse
{
    public abstract Task WriteAsync(HttpContext context);

    public static FakeResponse Json(string json, int status = 200) => new BodyResponse(status, "application/json", Encoding.UTF8.GetBytes(json));

    public static FakeResponse Text(string text, int status = 200, string contentType = "text/plain; charset=utf-8")
        => new BodyResponse(status, contentType, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The array is kept, not copied, so changing it later changes the answer.
    /// </summary>
    public static FakeResponse Bytes(byte[] data, string contentType = "application/octet-stream", int status = 200)
        => new BodyResponse(status, contentType, data);

    /// <summary>A status other than 200 with a body, as the services send their errors.</summary>
    public static FakeResponse Error(int status, string body = "{\"error\":{\"message\":\"scripted failure\",\"type\":\"server_error\",\"param\":null,\"code\":null}}")
        => new BodyResponse(status, "application/json", Encoding.UTF8.GetBytes(body));

    /// <summary>A response whose connection is cut before any byte of it is sent.</summary>
    public static FakeResponse Drop() => new DropResponse();

    /// <summary>Anything else: the test writes the response itself.</summary>
    public static FakeResponse Custom(Func<HttpContext, Task> write) => new CustomResponse(write);

    private sealed class BodyResponse(int status, string contentType, byte[] body) : FakeResponse
    {
        public override async Task WriteAsync(HttpContext context)
        {
            // Status and headers must be set before the first body write, which sends them.
            context.Response.StatusCode = status;
            context.Response.ContentType = contentType;
            // Counts bytes, not characters: a body of "é" is two bytes in UTF-8, so the length is
            // 2.
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body, context.RequestAborted);
        }
    }

    private sealed class DropResponse : FakeResponse
    {
        public override Task WriteAsync(HttpContext context)
        {
            context.Abort();
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// Nothing is set before the delegate runs, so status, headers and body are all its own.
    /// </summary>
    private sealed class CustomResponse(Func<HttpContext, Task> write) : FakeResponse
    {
        public override Task WriteAsync(HttpContext context) => write(context);
    }
}

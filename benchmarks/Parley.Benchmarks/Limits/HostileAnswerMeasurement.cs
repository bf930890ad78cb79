/*
 * Measures how much memory the OpenAI client uses when a server answers with far more than it
 * should. For each case Run starts a one-connection server on the loopback address, sends one chat
 * request to it and samples the process's working set until the call ends. Serve waits for the
 * request's headers and then hands the connection to the case's writer, which uses Body to send
 * the oversized answer. Client and server share the process, so both figures include what the
 * server itself uses.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.OpenAI;

namespace Parley.Benchmarks.Limits;

/// <summary>
/// Peak memory of the OpenAI client while a loopback server sends 50 MB answers: whole (with and without a
/// length), as an error body, as a stream of events and as a stream without line breaks.
/// <c>dotnet run -c Release --project benchmarks/Parley.Benchmarks -- --hostile-answers</c>
/// </summary>
public static class HostileAnswerMeasurement
{
    /// <summary>
    /// The size of the whole body, prefix included: 52,428,800 bytes.
    /// </summary>
    private const long Size = 50L * 1024 * 1024;

    public static void Run()
    {
        var cases = new (string Name, bool Stream, Func<Stream, Task> Write)[]
        {
            ("whole, 50 MB with length", false, s => Body(s, "200 OK", "application/json", true, "{\"choices\":[{\"message\":{\"content\":\"", "x")),
            ("whole, 50 MB chunked", false, s => Body(s, "200 OK", "application/json", false, "{\"choices\":[{\"message\":{\"content\":\"", "x")),
            ("error body, 50 MB", false, s => Body(s, "500 Internal Server Error", "application/json", true, "", "x")),
            ("stream, 50 MB of events", true, s => Body(s, "200 OK", "text/event-stream", false, "data: {\"choices\":[{\"index\":0,\"delta\":{\"content\":\"{\\\"phrase\\\":\\\"\"}}]}\n\n",
                "data: {\"choices\":[{\"index\":0,\"delta\":{\"content\":\"blah \"}}]}\n\n")),
            ("stream, 50 MB without line breaks", true, s => Body(s, "200 OK", "text/event-stream", false, "data: ", "a")),
        };

        Console.WriteLine("case | outcome | peak working set above start | allocated");
        foreach (var (name, stream, write) in cases)
        {
            // Port 0 lets the system pick a free port, which can be read only after Start. Each
            // case has its own listener, so a connection left from one can't reach the next.
            var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            var serving = Serve(listener, write);
            var settings = new ServiceSettings();
            settings.OpenAI.BaseUrl = $"http://127.0.0.1:{port}/v1/";
            settings.OpenAI.ApiKeyRelease = "fake-key";
            var client = new OpenAIClient(settings);
            var request = new ChatRequest { Messages = [new(OpenAIRole.USER, "Hi")], Stream = stream };

            // Clears the garbage of the previous case before the starting figures are taken, so it
            // isn't counted in this one.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using var process = Process.GetCurrentProcess();
            process.Refresh();
            var start = process.WorkingSet64;
            var peak = start;
            var allocated = GC.GetTotalAllocatedBytes(true);
            // Samples every 5 ms, so a shorter spike can be missed. The peak begins at the
            // starting value, so the reported difference is never below zero.
            using var sampling = new Timer(_ =>
            {
                process.Refresh();
                var now = process.WorkingSet64;
                if (now > Interlocked.Read(ref peak))
                {
                    Interlocked.Exchange(ref peak, now);
                }
            }, null, 0, 5);

            string outcome;
            try
            {
                // A null from Chat is reported as refused, and a false from ChatStream as no
                // stream. An IOException is an outcome too, shown by its type name, while other
                // exceptions end the run.
                outcome = stream
                    ? client.ChatStream(request, _ => { }).GetAwaiter().GetResult() ? "read to its end" : "no stream"
                    : client.Chat(request).GetAwaiter().GetResult() is null ? "null (refused)" : "accepted";
            }
            catch (IOException e)
            {
                outcome = e.GetType().Name;
            }

            sampling.Change(Timeout.Infinite, Timeout.Infinite);
            var used = GC.GetTotalAllocatedBytes(true) - allocated;
            // The listener is stopped first, so a server task still waiting for a connection ends.
            // The wait is limited to 2 seconds, and a failure of that task is ignored because the
            // outcome is already known.
            listener.Stop();
            try
            {
                serving.Wait(TimeSpan.FromSeconds(2));
            }
            catch (AggregateException)
            {
            }

            Console.WriteLine($"{name} | {outcome} | {(Interlocked.Read(ref peak) - start) / 1048576.0:0.0} MiB | {used / 1048576.0:0.0} MiB");
        }
    }

    private static async Task Serve(TcpListener listener, Func<Stream, Task> write)
    {
        using var socket = await listener.AcceptTcpClientAsync();
        await using var stream = socket.GetStream();
        var buffer = new byte[64 * 1024];
        var head = new StringBuilder();
        // Searches all the text read so far, so a blank line split between two reads is still
        // found. Zero bytes mean the client closed before its headers were complete.
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
            {
                return;
            }

            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        try
        {
            await write(stream);
        }
        catch (IOException)
        {
            // The client stopped reading: what the limits are for.
        }
    }

    /// <summary>
    /// With a length, the header promises exactly Size bytes. Without one, the body ends where the
    /// connection closes, which happens when Serve disposes the socket.
    /// </summary>
    private static async Task Body(Stream stream, string status, string type, bool length, string prefix, string fill)
    {
        var headers = $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\n" + (length ? $"Content-Length: {Size}\r\n" : "Connection: close\r\n") + "\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(headers));
        await stream.WriteAsync(Encoding.UTF8.GetBytes(prefix));
        var unit = Encoding.UTF8.GetBytes(fill);
        // Rounded down to whole units, so that blocks sent one after another join without breaking
        // an event: the 61-byte event fits 1074 times, giving 65,514 bytes.
        var block = new byte[64 * 1024 / unit.Length * unit.Length];
        for (var i = 0; i < block.Length; i++)
        {
            block[i] = unit[i % unit.Length];
        }

        // Counting starts at the prefix length, which equals its bytes because the prefixes are
        // ASCII. The last block is cut to what is left, so the total matches Content-Length.
        for (long sent = prefix.Length; sent < Size; sent += block.Length)
        {
            await stream.WriteAsync(block.AsMemory(0, (int)Math.Min(block.Length, Size - sent)));
        }
    }
}

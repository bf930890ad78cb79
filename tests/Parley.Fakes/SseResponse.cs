using System.Text;
using Microsoft.AspNetCore.Http;

namespace Parley.Fakes;

/// <summary>
/// A server-sent event stream written piece by piece, each piece flushed on its own, so the client sees
/// the byte boundaries the test chose: inside a JSON token, inside a multi-byte UTF-8 character, anywhere.
/// Optional pauses between pieces; optionally the connection is dropped after the last piece.
/// </summary>
public sealed class SseResponse : FakeResponse
{
    private readonly List<byte[]> m_Pieces;

    public SseResponse(IEnumerable<byte[]> pieces)
    {
        m_Pieces = pieces.ToList();
    }

    /// <summary>The whole stream text as UTF-8, cut into pieces of <paramref name="piecesOf"/> bytes (the whole text when 0).</summary>
    public static SseResponse FromText(string streamText, int piecesOf = 0)
        => FromBytes(Encoding.UTF8.GetBytes(streamText), piecesOf);

    public static SseResponse FromBytes(byte[] streamBytes, int piecesOf = 0)
    {
        if (piecesOf <= 0)
        {
            return new SseResponse([streamBytes]);
        }

        return new SseResponse(streamBytes.Chunk(piecesOf));
    }

    /// <summary>Cuts the stream at the given byte offsets.</summary>
    public static SseResponse CutAt(string streamText, params int[] offsets)
    {
        var bytes = Encoding.UTF8.GetBytes(streamText);
        var pieces = new List<byte[]>();
        var start = 0;
        foreach (var offset in offsets.Where(o => o > 0 && o < bytes.Length).Distinct().Order())
        {
            pieces.Add(bytes[start..offset]);
            start = offset;
        }

        pieces.Add(bytes[start..]);
        return new SseResponse(pieces);
    }

    public IReadOnlyList<byte[]> Pieces => m_Pieces;

    /// <summary>Pause before each piece after the first.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Pause before one particular piece (index into <see cref="Pieces"/>), e.g. a stall mid-stream.</summary>
    public IReadOnlyDictionary<int, TimeSpan> PauseBefore { get; init; } = new Dictionary<int, TimeSpan>();

    /// <summary>Cut the connection after the last piece instead of ending the body.</summary>
    public bool DropAtEnd { get; init; }

    /// <summary>How long the connection stays open after the last piece before it is cut (at once by default).</summary>
    public TimeSpan DropAfter { get; init; } = TimeSpan.Zero;

    public int Status { get; init; } = 200;

    /// <summary>Told each piece's index once it has been flushed to the client (timing measures).</summary>
    public Action<int>? PieceWritten { get; init; }

    public override async Task WriteAsync(HttpContext context)
    {
        context.Response.StatusCode = Status;
        context.Response.ContentType = "text/event-stream; charset=utf-8";
        context.Response.Headers.CacheControl = "no-cache";
        await context.Response.StartAsync(context.RequestAborted);
        for (var i = 0; i < m_Pieces.Count; i++)
        {
            var pause = PauseBefore.TryGetValue(i, out var p) ? p : i > 0 ? Delay : TimeSpan.Zero;
            if (pause > TimeSpan.Zero)
            {
                await Task.Delay(pause, context.RequestAborted);
            }

            await context.Response.Body.WriteAsync(m_Pieces[i], context.RequestAborted);
            await context.Response.Body.FlushAsync(context.RequestAborted);
            PieceWritten?.Invoke(i);
        }

        if (DropAtEnd)
        {
            // Every flush above returned once its bytes were on the socket (the server's transport buffers
            // nothing), so the cut never overtakes what was sent before it.
            if (DropAfter > TimeSpan.Zero)
            {
                await Task.Delay(DropAfter, context.RequestAborted);
            }

            context.Abort();
        }
    }
}

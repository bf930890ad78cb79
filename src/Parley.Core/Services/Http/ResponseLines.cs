using System.Text;

namespace Parley.Core.Services.Http;

/// <summary>The lines of a response body as they arrive (server-sent events, streamed answers).</summary>
public static class ResponseLines
{
    private const int kStreamBufferSize = 1024;

    /// <summary>
    /// Calls <paramref name="onEventReceived"/> with every line of a UTF-8 stream that ends in a line feed,
    /// without the line feed (a carriage return before it stays). Text after the last line feed is not delivered.
    /// Continues on the caller's context after each read, so the callback runs where the caller runs.
    /// </summary>
    public static Task Read(Stream stream, Action<string>? onEventReceived,
        CancellationToken cancellationToken = default)
        => ReadUntil(stream, line =>
        {
            onEventReceived?.Invoke(line);
            return true;
        }, int.MaxValue, cancellationToken);

    /// <summary>
    /// As <see cref="Read"/>, but stops as soon as <paramref name="onLine"/> returns false, and fails
    /// with <see cref="AnswerTooLongException"/> when a line grows past <paramref name="maxLineLength"/> characters
    /// without a line feed (a stream that never breaks its lines would otherwise be gathered without end).
    /// </summary>
    public static async Task ReadUntil(Stream stream, Func<string, bool> onLine, int maxLineLength,
        CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(onLine);

        var bytes = new byte[kStreamBufferSize];
        var chars = new char[Encoding.UTF8.GetMaxCharCount(kStreamBufferSize)];
        var decoder = Encoding.UTF8.GetDecoder();
        var line = new StringBuilder();

        while (true)
        {
            var read = await stream.ReadAsync(bytes.AsMemory(0, kStreamBufferSize), cancellationToken);
            if (read == 0)
            {
                return;
            }

            var count = decoder.GetChars(bytes, 0, read, chars, 0, flush: false);
            var decoded = chars.AsSpan(0, count);
            while (true)
            {
                var feed = decoded.IndexOf('\n');
                if (feed < 0)
                {
                    Append(line, decoded, maxLineLength);
                    break;
                }

                Append(line, decoded[..feed], maxLineLength);
                decoded = decoded[(feed + 1)..];
                var text = line.ToString();
                line.Clear();
                if (!onLine(text))
                {
                    return;
                }
            }
        }
    }

    private static void Append(StringBuilder line, ReadOnlySpan<char> piece, int maxLineLength)
    {
        if (line.Length + piece.Length > maxLineLength)
        {
            throw new AnswerTooLongException($"A line of the answer stream is longer than {maxLineLength} characters; the stream was abandoned.");
        }

        line.Append(piece);
    }
}

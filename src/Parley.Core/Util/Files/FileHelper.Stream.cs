using System.Text;

namespace Parley.Core.Util.Files;

public static partial class FileHelper
{
    private const int kStreamBufferSize = 1024;

    /// <summary>
    /// Calls <paramref name="onEventReceived"/> with every line of a UTF-8 stream that ends in a line feed,
    /// without the line feed (a carriage return before it stays). Text after the last line feed is not delivered.
    /// Continues on the caller's context after each read, so the callback runs where the caller runs.
    /// </summary>
    public static async Task ReadStreamData(Stream stream, Action<string>? onEventReceived,
        CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(stream);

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
                    line.Append(decoded);
                    break;
                }

                line.Append(decoded[..feed]);
                decoded = decoded[(feed + 1)..];
                var text = line.ToString();
                line.Clear();
                onEventReceived?.Invoke(text);
            }
        }
    }
}

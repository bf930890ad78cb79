namespace Parley.Core.Services.Http;

/// <summary>
/// A response body that was being read as a stream broke off: the connection dropped or the server
/// stopped sending for longer than the idle limit. The answer is incomplete; the caller can ask again.
/// </summary>
public sealed class StreamInterruptedException : IOException
{
    public StreamInterruptedException(string message, Exception? inner = null, bool stalled = false)
        : base(message, inner)
    {
        Stalled = stalled;
    }

    /// <summary>The connection stayed open but the server stopped sending (rather than the connection dropping).</summary>
    public bool Stalled { get; }
}

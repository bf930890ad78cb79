/*
 * Puts each read of a response body under a token that fires on the caller's cancel, the request's
 * cancel or the idle limit, whichever comes first. The synchronous and array-based reads both go
 * through the Memory overload, so the limit and the translation of failures live in one place. A
 * stall or a broken connection surfaces as StreamInterruptedException, while a real cancel keeps
 * its own exception type.
 */
namespace Parley.Core.Services.Http;

/// <summary>
/// A read-only view of a response body that fails a read when no byte arrives within the idle limit,
/// so an answer stream that stalls ends as a failure instead of hanging. Disposing it releases the response.
/// </summary>
internal sealed class IdleTimeoutStream : Stream
{
    private readonly Stream m_Inner;
    private readonly IDisposable m_Owner;
    private readonly TimeSpan m_IdleLimit;
    private readonly CancellationToken m_RequestToken;

    public IdleTimeoutStream(Stream inner, IDisposable owner, TimeSpan idleLimit, CancellationToken requestToken)
    {
        m_Inner = inner;
        m_Owner = owner;
        m_IdleLimit = idleLimit;
        m_RequestToken = requestToken;
    }

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    /// <summary>
    /// Blocks the calling thread and passes no caller token, so only data, the idle limit, the
    /// request token or a failure ends the wait.
    /// </summary>
    public override int Read(byte[] buffer, int offset, int count)
        => ReadAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        => ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        // A new source per read restarts the idle clock: with a 30 s limit, a byte every 20 s
        // keeps the stream alive however long it runs.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, m_RequestToken);
        if (m_IdleLimit != Timeout.InfiniteTimeSpan)
        {
            linked.CancelAfter(m_IdleLimit);
        }

        try
        {
            return await m_Inner.ReadAsync(buffer, linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested && !m_RequestToken.IsCancellationRequested)
        {
            // With neither outside token cancelled, the idle timer is what stopped the read.
            throw new StreamInterruptedException(
                $"The server sent nothing for {m_IdleLimit.TotalSeconds:0.#} s; the answer stream was abandoned.");
        }
        catch (IOException e) when (e is not StreamInterruptedException)
        {
            // The filter above avoids wrapping a StreamInterruptedException again, since that type
            // is itself an IOException.
            throw new StreamInterruptedException("The answer stream broke off: " + e.Message, e);
        }
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            m_Inner.Dispose();
            m_Owner.Dispose();
        }

        base.Dispose(disposing);
    }
}

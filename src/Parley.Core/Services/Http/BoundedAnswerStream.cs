/*
 * Wraps the body of a streamed answer, which HttpClientWrapper returns once the headers have
 * arrived. The synchronous and array-based reads go through the Memory overload, where the limits
 * are enforced. Each read works out the time left for the whole answer, waits no longer than the
 * shorter of that and the idle limit, then adds what arrived to a running byte count. No timer
 * runs between reads, so an expired answer is noticed at the next read.
 */
using System.Diagnostics;

namespace Parley.Core.Services.Http;

/// <summary>
/// A read-only view of a streamed response body with three bounds: a read fails when no byte arrives within
/// the idle limit (<see cref="StreamInterruptedException"/>), and the whole body fails once it has taken
/// longer than the answer's time limit or sent more than its byte limit (<see cref="AnswerTooLongException"/>).
/// Disposing it releases the response.
/// </summary>
internal sealed class BoundedAnswerStream : Stream
{
    private readonly Stream m_Inner;
    private readonly IDisposable m_Owner;
    private readonly TimeSpan m_IdleLimit;
    private readonly TimeSpan m_TotalLimit;
    private readonly long m_MaxBytes;
    private readonly long m_StartedAt;
    /// <summary>
    /// The wrapper's token as it was when the request was sent, so cancelling that request also
    /// ends reads made after the headers arrived.
    /// </summary>
    private readonly CancellationToken m_RequestToken;
    private long m_BytesRead;

    /// <param name="startedAt">When the request was sent (<see cref="Stopwatch.GetTimestamp"/>): the time limit counts from there.</param>
    public BoundedAnswerStream(Stream inner, IDisposable owner, HttpTimeouts timeouts, long maxBytes, long startedAt, CancellationToken requestToken)
    {
        m_Inner = inner;
        m_Owner = owner;
        m_IdleLimit = timeouts.StreamIdle;
        m_TotalLimit = timeouts.Request;
        m_MaxBytes = maxBytes;
        m_StartedAt = startedAt;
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
    /// Blocks the calling thread; GetResult rethrows the original exception, not an
    /// AggregateException, so callers can catch the same types as with the asynchronous reads.
    /// </summary>
    public override int Read(byte[] buffer, int offset, int count)
        => ReadAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        => ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        var remaining = Remaining();
        if (Expired(remaining))
        {
            throw TookTooLong();
        }

        // A new source for each read restarts the idle wait every time.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, m_RequestToken);
        // With 10 s left and an idle limit of 30 s the wait is 10 s and a time-out means the whole
        // answer was too slow; with 40 s left the wait is 30 s and it means a stall.
        var byDeadline = remaining != Timeout.InfiniteTimeSpan && (m_IdleLimit == Timeout.InfiniteTimeSpan || remaining < m_IdleLimit);
        var wait = byDeadline ? remaining : m_IdleLimit;
        if (wait != Timeout.InfiniteTimeSpan)
        {
            linked.CancelAfter(wait);
        }

        int read;
        try
        {
            read = await m_Inner.ReadAsync(buffer, linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested && !m_RequestToken.IsCancellationRequested)
        {
            // Neither token was cancelled, so the timer ended the read. The second check covers
            // equal limits, where the idle wait was chosen but the total time has run out too.
            if (byDeadline || Expired(Remaining()))
            {
                throw TookTooLong();
            }

            throw new StreamInterruptedException(
                $"The server sent nothing for {m_IdleLimit.TotalSeconds:0.#} s; the answer stream was abandoned.", stalled: true);
        }
        catch (IOException e) when (e is not StreamInterruptedException and not AnswerTooLongException)
        {
            throw new StreamInterruptedException("The answer stream broke off: " + e.Message, e);
        }

        m_BytesRead += read;
        // A body of exactly the limit passes; one byte more fails the read that brought it.
        if (m_BytesRead > m_MaxBytes)
        {
            throw new AnswerTooLongException(
                $"The answer stream sent more than {HttpClientWrapper.Size(m_MaxBytes)}; it was abandoned.");
        }

        return read;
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

    private TimeSpan Remaining()
        => m_TotalLimit == Timeout.InfiniteTimeSpan ? Timeout.InfiniteTimeSpan : m_TotalLimit - Stopwatch.GetElapsedTime(m_StartedAt);

    /// <summary>
    /// The infinite value is -1 ms, so without the first test an unlimited answer would count as
    /// expired.
    /// </summary>
    private static bool Expired(TimeSpan remaining) => remaining != Timeout.InfiniteTimeSpan && remaining <= TimeSpan.Zero;

    private AnswerTooLongException TookTooLong()
        => new($"The answer stream took longer than {m_TotalLimit.TotalSeconds:0.#} s; it was abandoned.");
}

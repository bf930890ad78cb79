namespace Parley.Core.Services.Http;

/// <summary>
/// How long a request may take. <see cref="Request"/> bounds a whole answer, a streamed one included, from
/// the send to its last byte; <see cref="FirstByte"/> bounds the wait for a stream's headers (a server that
/// never starts answering); <see cref="StreamIdle"/> bounds the silence between two reads of a streamed body
/// (a model streams its tokens far more often than that; a silent server is told to the learner within it).
/// </summary>
public sealed record HttpTimeouts(TimeSpan Request, TimeSpan StreamIdle)
{
    public static HttpTimeouts Default { get; } = new(TimeSpan.FromSeconds(120), TimeSpan.FromSeconds(12));

    /// <summary>Time to a stream's headers; never longer than <see cref="Request"/>.</summary>
    public TimeSpan FirstByte { get; init; } = TimeSpan.FromSeconds(30);

    internal TimeSpan HeadersLimit(bool stream)
    {
        if (!stream || FirstByte == Timeout.InfiniteTimeSpan)
        {
            return Request;
        }

        return Request == Timeout.InfiniteTimeSpan || FirstByte < Request ? FirstByte : Request;
    }
}

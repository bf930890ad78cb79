namespace Parley.Core.Services.Http;

/// <summary>
/// How long a request may take. <see cref="Request"/> bounds a whole answer (for a stream: until its
/// headers arrive); <see cref="StreamIdle"/> bounds the silence between two reads of a streamed body.
/// </summary>
public sealed record HttpTimeouts(TimeSpan Request, TimeSpan StreamIdle)
{
    public static HttpTimeouts Default { get; } = new(TimeSpan.FromSeconds(120), TimeSpan.FromSeconds(30));
}

namespace Parley.Core.Services.Http;

/// <summary>
/// How much of an answer is read. A body larger than <see cref="MaxBodyBytes"/> (a whole answer, or all
/// bytes of a stream) is abandoned as too long; an error body is read only up to <see cref="MaxErrorBodyBytes"/>.
/// </summary>
/// <remarks>
/// The default allows 16 MiB: the largest answer any client asks for is a Google speech answer (Base64 audio
/// of one sentence, about 1.5 MB); a 1,024-token chat answer is about 10 KB whole and 250 KB streamed.
/// </remarks>
public sealed record HttpLimits(long MaxBodyBytes, int MaxErrorBodyBytes)
{
    public static HttpLimits Default { get; } = new(16L * 1024 * 1024, 16 * 1024);
}

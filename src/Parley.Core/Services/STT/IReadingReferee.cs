namespace Parley.Core.Services.STT;

/// <summary>
/// Tells, from the sound of one recording, which of two word sequences was said over a stretch of it: the
/// sentence's words or the words the free recognition heard there.
/// </summary>
public interface IReadingReferee
{
    /// <summary>
    /// How much better, per frame, <paramref name="expected"/> explains frames <paramref name="from"/> to
    /// <paramref name="to"/> (100 a second, inclusive) than <paramref name="heard"/> does; negative when the
    /// heard words fit better; null when it cannot tell.
    /// </summary>
    double? Prefer(int from, int to, IReadOnlyList<string> expected, IReadOnlyList<string> heard);
}

namespace Parley.Core.Services.STT;

/// <summary>
/// What a recogniser heard in a recording of a known sentence: <see cref="Free"/>, heard with no knowledge
/// of the sentence (it decides which words were said), and <see cref="Expected"/>, heard against the
/// sentence itself (every word optional), when the service can listen that way. Either is null when that
/// pass gave nothing.
/// A clipped recording is judged and carries <see cref="Problem"/> as a warning.
/// </summary>
public sealed record ReadingHearing(string? Free, string? Expected = null)
{
    /// <summary>Why the recording could not be judged (silent, empty, too long), for the learner; null when it could.</summary>
    public string? Problem { get; init; }

    /// <summary>The frames (start, end; 100 a second) of each word of <see cref="Free"/>, in order, when the recogniser gives them.</summary>
    public IReadOnlyList<(int Start, int End)>? FreeTimes { get; init; }

    /// <summary>Decides from the sound between what the sentence says and what the free recognition heard; null when it cannot.</summary>
    public IReadingReferee? Referee { get; init; }

    /// <summary>A recording that could not be judged, with the reason.</summary>
    public static ReadingHearing Unjudged(string problem) => new((string?)null) { Problem = problem };

    /// <summary>A hearing from a service with one pass only.</summary>
    public static ReadingHearing FromText(string? text) => new(text);
}

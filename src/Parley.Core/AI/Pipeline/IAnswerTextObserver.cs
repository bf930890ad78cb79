namespace Parley.Core.AI.Pipeline;

/// <summary>
/// Reads a streamed answer's raw text as it arrives, beside the parsed records: for readers that need a
/// part of a member before the member is whole (a character line voiced while it is still written).
/// </summary>
public interface IAnswerTextObserver
{
    /// <summary>A new attempt begins; whatever the previous one said is void.</summary>
    void OnAttemptStarted();

    /// <summary>The next piece of the answer's text, before the record it completes is parsed.</summary>
    void OnText(string delta);
}

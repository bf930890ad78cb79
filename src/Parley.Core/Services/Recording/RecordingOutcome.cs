using Parley.Core.Services.STT;

namespace Parley.Core.Services.Recording;

/// <summary>
/// The result of one step of a <see cref="RecordingSession"/>: what happened, the words heard (as the service gave
/// them), the recording's file, the microphone's failure reason, and for an expected sentence what was heard of it.
/// </summary>
public sealed record RecordingOutcome(RecordingStep Step, string Text = "", string File = "", string Reason = "", ReadingHearing? Hearing = null)
{
    public static readonly RecordingOutcome Ignored = new(RecordingStep.Ignored);
}

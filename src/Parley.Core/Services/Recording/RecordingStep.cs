namespace Parley.Core.Services.Recording;

/// <summary>What one step of a recording session came to.</summary>
public enum RecordingStep
{
    /// <summary>The step did nothing (a tap while the recording is being transcribed).</summary>
    Ignored = 0,

    /// <summary>The microphone is open.</summary>
    Started,

    /// <summary>The microphone did not open; <see cref="RecordingOutcome.Reason"/> says why, when the audio service knows.</summary>
    StartFailed,

    /// <summary>Stopping saved no file: nothing was recorded.</summary>
    NothingRecorded,

    /// <summary>The file is saved and, as asked, not transcribed.</summary>
    Kept,

    /// <summary>The recording's words came back.</summary>
    Transcribed,

    /// <summary>The recording was transcribed, but no words came back (or no service could listen).</summary>
    NotHeard,

    /// <summary>The session was reset while the recording was being transcribed: its words go nowhere.</summary>
    Abandoned,
}

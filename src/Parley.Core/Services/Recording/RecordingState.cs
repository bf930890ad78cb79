namespace Parley.Core.Services.Recording;

/// <summary>Where a recording session is in its cycle.</summary>
public enum RecordingState
{
    Idle = 0,
    Recording = 1,
    Transcribing = 2,
}

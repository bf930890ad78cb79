namespace Parley.Desktop.UI.Screens.Onboarding;

/// <summary>Where the read-aloud record control is: waiting, listening, or waiting for the transcription.</summary>
public enum ReadAloudRecorderState
{
    Idle,
    Recording,
    Transcribing,
}

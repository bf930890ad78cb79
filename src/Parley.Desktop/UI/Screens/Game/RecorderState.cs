namespace Parley.Desktop.UI.Screens.Game;

/// <summary>Where the record button is in its cycle.</summary>
public enum RecorderState
{
    Idle = 0,
    Recording = 1,
    Transcribing = 2,
}

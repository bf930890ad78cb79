/*
 * The steps of PhraseRecorder: Idle, Recording, Transcribing when it transcribes, then Idle.
 */
namespace Parley.Desktop.UI.Screens.Practice;

public enum PhraseRecorderState
{
    Idle = 0,
    Recording = 1,
    Transcribing = 2,
}

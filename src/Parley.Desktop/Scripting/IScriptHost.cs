using Parley.Desktop.UI;
using Parley.Desktop.UI.Input;

namespace Parley.Desktop.Scripting;

/// <summary>What the script driver needs of the running game: its UI, its input injector, its frame count, its picture, its end.</summary>
public interface IScriptHost
{
    UiHost Host { get; }

    InputInjector Injector { get; }

    /// <summary>Frames drawn so far; a scripted press is held until a frame showing it has been drawn.</summary>
    long FramesDrawn { get; }

    /// <summary>Whether the real mouse and keyboard feed the UI; a script turns them off so stray input cannot change its run.</summary>
    bool UseDevices { get; set; }

    void SavePng(string path);

    /// <summary>The next recording hears this sound file instead of the microphone.</summary>
    void FeedNextCapture(string path);

    /// <summary>Ends the game with this exit code.</summary>
    void Finish(int exitCode);

    /// <summary>Raised when the game is closing (the window closed, or <see cref="Finish"/>).</summary>
    event Action? Exiting;
}

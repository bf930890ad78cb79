using Parley.Desktop.Scripting;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Input;

namespace Parley.Desktop.Tests.Scripting;

/// <summary>The test window as a script host that keeps the game running at the end and notes what was fed to the microphone.</summary>
internal sealed class RecordingScriptHost : IScriptHost
{
    private readonly ParleyGame m_Game;

    public RecordingScriptHost(ParleyGame game)
    {
        m_Game = game;
    }

    public List<string> Fed { get; } = [];

    public int? FinishedWith { get; private set; }

    public UiHost Host => m_Game.Host;

    public InputInjector Injector => m_Game.Injector;

    /// <summary>When set, the frame count stops here: a window that no longer draws.</summary>
    public long? FrozenFrames { get; set; }

    public long FramesDrawn => FrozenFrames ?? m_Game.FramesDrawn;

    public bool UseDevices
    {
        get => m_Game.UseDevices;
        set => m_Game.UseDevices = value;
    }

    public void SavePng(string path) => m_Game.SavePng(path);

    public void FeedNextCapture(string path) => Fed.Add(path);

    public void Finish(int exitCode) => FinishedWith = exitCode;

    public event Action? Exiting;

    /// <summary>As if the learner closed the window.</summary>
    public void Close() => Exiting?.Invoke();
}

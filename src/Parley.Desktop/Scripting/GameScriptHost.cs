/*
 * Adapts ParleyGame to IScriptHost by forwarding to the game, so reads are live; only sound
 * capture goes elsewhere, to the audio service.
 */
using Parley.Desktop.Audio;
using Parley.Desktop.UI;
using Parley.Desktop.UI.Input;

namespace Parley.Desktop.Scripting;

/// <summary>The real game window as a script host.</summary>
public sealed class GameScriptHost : IScriptHost
{
    private readonly ParleyGame m_Game;

    public GameScriptHost(ParleyGame game)
    {
        m_Game = game;
        // The lambda reads Exiting when the game closes, so handlers added after construction, as
        // ScriptDriver does, are still called.
        m_Game.Exiting += (_, _) => Exiting?.Invoke();
    }

    public event Action? Exiting;

    public UiHost Host => m_Game.Host;

    public InputInjector Injector => m_Game.Injector;

    public long FramesDrawn => m_Game.FramesDrawn;

    public bool UseDevices
    {
        get => m_Game.UseDevices;
        set => m_Game.UseDevices = value;
    }

    public void SavePng(string path) => m_Game.SavePng(path);

    public void FeedNextCapture(string path)
    {
        // Throws when there is no service; inside a script step, ScriptDriver.Update turns that
        // into a failed step.
        var audio = AudioService.Instance ?? throw new InvalidOperationException("the audio service is not running");
        audio.FeedNextCapture(path);
    }

    public void Finish(int exitCode) => m_Game.Finish(exitCode);
}

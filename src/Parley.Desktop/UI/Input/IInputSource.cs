namespace Parley.Desktop.UI.Input;

/// <summary>Fills one frame of input. The game polls the devices; a test or script host injects.</summary>
public interface IInputSource
{
    void Fill(InputFrame frame);
}

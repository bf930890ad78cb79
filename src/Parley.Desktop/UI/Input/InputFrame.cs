using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Parley.Desktop.UI.Input;

/// <summary>
/// What the input devices say for one frame: the events since the last frame in order, then the state at the
/// end of it (pointer in window pixels, button, keys held, text typed). Sources that only poll leave
/// <see cref="Events"/> empty; the UI then reads changes of state.
/// </summary>
public sealed class InputFrame
{
    public Vector2 Pointer { get; set; }

    public bool PointerDown { get; set; }

    /// <summary>Wheel movement since the last frame, in notches (positive away from the user).</summary>
    public float Wheel { get; set; }

    public HashSet<Keys> KeysDown { get; } = [];

    public List<char> Typed { get; } = [];

    /// <summary>Presses, releases, keys and characters in the order they happened.</summary>
    public List<InputEvent> Events { get; } = [];

    public void Clear()
    {
        KeysDown.Clear();
        Typed.Clear();
        Events.Clear();
        Wheel = 0;
        PointerDown = false;
    }
}

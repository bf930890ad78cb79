using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Parley.Desktop.UI.Input;

/// <summary>What the input devices say for one frame: the pointer in window pixels, keys held, text typed.</summary>
public sealed class InputFrame
{
    public Vector2 Pointer { get; set; }

    public bool PointerDown { get; set; }

    /// <summary>Wheel movement since the last frame, in notches (positive away from the user).</summary>
    public float Wheel { get; set; }

    public HashSet<Keys> KeysDown { get; } = [];

    public List<char> Typed { get; } = [];
}

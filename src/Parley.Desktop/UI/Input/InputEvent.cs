using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Parley.Desktop.UI.Input;

public enum InputEventKind
{
    PointerDown,
    PointerUp,
    Key,
    Character,
}

/// <summary>
/// One press, release, key or character in the order the devices produced it. A frame may carry several:
/// a tap whose press and release both fall between two frames still counts as a tap. A key press says whether
/// a Control key was held as it went down, so a shortcut pressed and let go within one frame still counts.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Pointer = default, Keys Key = Keys.None, char Character = '\0', bool Control = false)
{
    public static InputEvent Down(Vector2 pixel) => new(InputEventKind.PointerDown, pixel);

    public static InputEvent Up(Vector2 pixel) => new(InputEventKind.PointerUp, pixel);

    public static InputEvent Press(Keys key, bool control = false) => new(InputEventKind.Key, Key: key, Control: control);

    public static InputEvent Char(char c) => new(InputEventKind.Character, Character: c);
}

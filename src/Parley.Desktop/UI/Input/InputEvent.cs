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
/// a tap whose press and release both fall between two frames still counts as a tap.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Pointer = default, Keys Key = Keys.None, char Character = '\0')
{
    public static InputEvent Down(Vector2 pixel) => new(InputEventKind.PointerDown, pixel);

    public static InputEvent Up(Vector2 pixel) => new(InputEventKind.PointerUp, pixel);

    public static InputEvent Press(Keys key) => new(InputEventKind.Key, Key: key);

    public static InputEvent Char(char c) => new(InputEventKind.Character, Character: c);
}

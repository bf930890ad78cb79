using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Parley.Desktop.UI.Input;

/// <summary>The real mouse and keyboard, polled each frame, and the characters of the window's text-input event.</summary>
public sealed class DeviceInputSource : IInputSource
{
    private readonly ConcurrentQueue<char> m_Typed = new();
    private int m_LastWheel;
    private bool m_First = true;

    public DeviceInputSource(GameWindow window)
    {
        window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character))
            {
                m_Typed.Enqueue(e.Character);
            }
        };
    }

    /// <summary>Whether the window has focus; input is ignored while it does not.</summary>
    public Func<bool> IsActive { get; init; } = () => true;

    public void Fill(InputFrame frame)
    {
        var mouse = Mouse.GetState();
        if (m_First)
        {
            m_LastWheel = mouse.ScrollWheelValue;
            m_First = false;
        }

        frame.Pointer = new Vector2(mouse.X, mouse.Y);
        frame.PointerDown = IsActive() && mouse.LeftButton == ButtonState.Pressed;
        frame.Wheel = (mouse.ScrollWheelValue - m_LastWheel) / 120f;
        m_LastWheel = mouse.ScrollWheelValue;
        if (IsActive())
        {
            foreach (var key in Keyboard.GetState().GetPressedKeys())
            {
                frame.KeysDown.Add(key);
            }
        }

        while (m_Typed.TryDequeue(out var c))
        {
            frame.Typed.Add(c);
        }
    }
}

using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Parley.Desktop.UI.Input;

/// <summary>
/// The real mouse and keyboard. Keys and characters come from the window's events and the left button's
/// presses and releases from the window system's queue, all in the order they happened, so nothing shorter
/// than a frame is lost; the pointer position, the wheel and the button's state are read each frame.
/// </summary>
public sealed class DeviceInputSource : IInputSource, IDisposable
{
    // Held down, these repeat (deleting or moving through text); other keys count once per press.
    private static readonly HashSet<Keys> s_Repeating = [Keys.Back, Keys.Delete, Keys.Left, Keys.Right, Keys.Up, Keys.Down, Keys.Home, Keys.End];

    private readonly ConcurrentQueue<InputEvent> m_KeyEvents = new();
    private readonly HashSet<Keys> m_Held = [];
    private readonly SdlMouseButtonWatch? m_Buttons;
    private int m_LastWheel;
    private bool m_First = true;

    public DeviceInputSource(GameWindow window)
    {
        window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character))
            {
                m_KeyEvents.Enqueue(InputEvent.Char(e.Character));
            }
        };
        window.KeyDown += (_, e) =>
        {
            lock (m_Held)
            {
                if (m_Held.Add(e.Key) || s_Repeating.Contains(e.Key))
                {
                    m_KeyEvents.Enqueue(InputEvent.Press(e.Key));
                }
            }
        };
        window.KeyUp += (_, e) =>
        {
            lock (m_Held)
            {
                m_Held.Remove(e.Key);
            }
        };
        m_Buttons = SdlMouseButtonWatch.TryCreate();
    }

    /// <summary>Whether the window has focus; the button state is not read while it does not.</summary>
    public Func<bool> IsActive { get; init; } = () => true;

    /// <summary>Whether button presses arrive as events (else only the state read each frame counts).</summary>
    public bool HasButtonEvents => m_Buttons is not null;

    public void Fill(InputFrame frame)
    {
        var mouse = Mouse.GetState();
        if (m_First)
        {
            m_LastWheel = mouse.ScrollWheelValue;
            m_First = false;
        }

        m_Buttons?.Drain(frame.Events);
        frame.Pointer = new Vector2(mouse.X, mouse.Y);
        frame.PointerDown = IsActive() && mouse.LeftButton == ButtonState.Pressed;
        frame.Wheel = (mouse.ScrollWheelValue - m_LastWheel) / 120f;
        m_LastWheel = mouse.ScrollWheelValue;
        // The Control keys held count for the frame's shortcuts (Ctrl+A); other keys arrive as their events.
        lock (m_Held)
        {
            foreach (var modifier in new[] { Keys.LeftControl, Keys.RightControl })
            {
                if (m_Held.Contains(modifier))
                {
                    frame.KeysDown.Add(modifier);
                }
            }
        }

        // Events taken after the held keys: a Control pressed in this frame's events is held for the keys after it.
        while (m_KeyEvents.TryDequeue(out var e))
        {
            frame.Events.Add(e);
            if (e.Kind == InputEventKind.Key && e.Key is Keys.LeftControl or Keys.RightControl)
            {
                frame.KeysDown.Add(e.Key);
            }
        }
    }

    public void Dispose() => m_Buttons?.Dispose();
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Parley.Desktop.UI.Input;

/// <summary>
/// The real mouse and keyboard. Presses and releases of the left button, typed characters and keys come in the
/// order they happened, taken from the window system's queue as it is read, so nothing shorter than a frame is
/// lost and characters typed just before a click go to the field they were typed in; the pointer position, the
/// wheel and the button's state are read each frame. Without that queue's watch, keys and characters come from
/// the window's events and the button is read each frame.
/// </summary>
public sealed class DeviceInputSource : IInputSource, IDisposable
{
    // Held down, these repeat (deleting or moving through text); other keys count once per press.
    private static readonly HashSet<Keys> s_Repeating = [Keys.Back, Keys.Delete, Keys.Left, Keys.Right, Keys.Up, Keys.Down, Keys.Home, Keys.End];

    // Everything in the order the system queue had it; a key's place is kept until the window says which key it was.
    private const long NamingWaitMilliseconds = 250;

    private readonly Queue<Slot> m_Ordered = new();
    private readonly Queue<Slot> m_KeysToName = new();
    private readonly HashSet<Keys> m_Held = [];
    private readonly SdlInputWatch? m_Watch;
    private int m_LastWheel;
    private bool m_First = true;

    public DeviceInputSource(GameWindow window)
    {
        m_Watch = SdlInputWatch.TryCreate(Enqueue, () =>
        {
            lock (m_Ordered)
            {
                var slot = new Slot { Waiting = true };
                m_Ordered.Enqueue(slot);
                m_KeysToName.Enqueue(slot);
            }
        });
        window.TextInput += (_, e) =>
        {
            // With the watch the characters came in their place already.
            if (m_Watch is null && !char.IsControl(e.Character))
            {
                Enqueue(InputEvent.Char(e.Character));
            }
        };
        window.KeyDown += (_, e) =>
        {
            bool counts;
            bool control;
            lock (m_Held)
            {
                counts = m_Held.Add(e.Key) || s_Repeating.Contains(e.Key);
                control = m_Held.Contains(Keys.LeftControl) || m_Held.Contains(Keys.RightControl);
            }

            lock (m_Ordered)
            {
                if (m_KeysToName.TryDequeue(out var slot))
                {
                    slot.Event = counts ? InputEvent.Press(e.Key, control) : null;
                    slot.Waiting = false;
                }
                else if (counts)
                {
                    m_Ordered.Enqueue(new Slot { Event = InputEvent.Press(e.Key, control) });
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
    }

    /// <summary>Whether the window has focus; the button state is not read while it does not.</summary>
    public Func<bool> IsActive { get; init; } = () => true;

    /// <summary>Whether button presses arrive as events (else only the state read each frame counts).</summary>
    public bool HasButtonEvents => m_Watch is not null;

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
        lock (m_Ordered)
        {
            while (m_Ordered.TryPeek(out var slot))
            {
                if (slot.Waiting)
                {
                    // The window names a key while it reads the queue, before the frame; one it has not named for a
                    // quarter of a second is let go, so the input after it is not held up. (Counted in time, not frames:
                    // a slow machine runs several frames in a row without reading the queue in between.)
                    if (Environment.TickCount64 - slot.Created < NamingWaitMilliseconds)
                    {
                        break;
                    }

                    m_KeysToName.TryDequeue(out _);
                }

                m_Ordered.Dequeue();
                if (slot.Event is not { } e)
                {
                    continue;
                }

                frame.Events.Add(e);
                if (e.Kind == InputEventKind.Key && e.Key is Keys.LeftControl or Keys.RightControl)
                {
                    frame.KeysDown.Add(e.Key);
                }
            }
        }
    }

    public void Dispose() => m_Watch?.Dispose();

    private void Enqueue(InputEvent e)
    {
        lock (m_Ordered)
        {
            m_Ordered.Enqueue(new Slot { Event = e });
        }
    }

    /// <summary>One place in the order: an event, or a key press whose key the window has yet to name.</summary>
    private sealed class Slot
    {
        public InputEvent? Event { get; set; }

        public bool Waiting { get; set; }

        public long Created { get; } = Environment.TickCount64;
    }
}

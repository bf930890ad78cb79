using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Parley.Desktop.UI.Input;

/// <summary>
/// Scripted input for tests and the script driver. Each queued step is applied for one whole frame
/// (the UI polls, so a press must be seen by at least one frame); while steps run, the injected pointer
/// replaces the real one. Positions are window pixels.
/// </summary>
public sealed class InputInjector : IInputSource
{
    private readonly Queue<Action<InputFrame>> m_Steps = new();
    private Vector2 m_Pointer;
    private bool m_PointerDown;
    private bool m_Controlling;

    public bool IsIdle => m_Steps.Count == 0;

    public int PendingSteps => m_Steps.Count;

    public void Fill(InputFrame frame)
    {
        if (m_Steps.TryDequeue(out var step))
        {
            m_Controlling = true;
            step(frame);
        }

        if (m_Controlling)
        {
            frame.Pointer = m_Pointer;
            frame.PointerDown = m_PointerDown;
        }
    }

    public InputInjector MoveTo(Vector2 pixel)
    {
        m_Steps.Enqueue(_ => m_Pointer = pixel);
        return this;
    }

    public InputInjector Press()
    {
        m_Steps.Enqueue(_ => m_PointerDown = true);
        return this;
    }

    public InputInjector Release()
    {
        m_Steps.Enqueue(_ => m_PointerDown = false);
        return this;
    }

    /// <summary>Move, press for one frame, release on the next.</summary>
    public InputInjector Click(Vector2 pixel)
    {
        m_Steps.Enqueue(_ =>
        {
            m_Pointer = pixel;
            m_PointerDown = true;
        });
        return Release();
    }

    /// <summary>Press at <paramref name="from"/>, move in steps to <paramref name="to"/>, release.</summary>
    public InputInjector Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        MoveTo(from).Press();
        for (var i = 1; i <= steps; i++)
        {
            var point = Vector2.Lerp(from, to, i / (float)steps);
            m_Steps.Enqueue(_ => m_Pointer = point);
        }

        return Release();
    }

    /// <summary>Press and release within one frame, as a touchpad tap or a quick click arrives.</summary>
    public InputInjector Tap(Vector2 pixel) => InOneFrame(InputEvent.Down(pixel), InputEvent.Up(pixel));

    /// <summary>Delivers <paramref name="events"/> together in one frame, in this order.</summary>
    public InputInjector InOneFrame(params InputEvent[] events)
    {
        m_Steps.Enqueue(frame =>
        {
            frame.Events.AddRange(events);
            foreach (var e in events)
            {
                if (e.Kind is InputEventKind.PointerDown or InputEventKind.PointerUp)
                {
                    m_Pointer = e.Pointer;
                    m_PointerDown = e.Kind == InputEventKind.PointerDown;
                }
            }
        });
        return this;
    }

    public InputInjector Wheel(float notches)
    {
        m_Steps.Enqueue(frame => frame.Wheel += notches);
        return this;
    }

    /// <summary>Holds a key for one frame, then lets it go.</summary>
    public InputInjector Key(Keys key)
    {
        m_Steps.Enqueue(frame => frame.KeysDown.Add(key));
        m_Steps.Enqueue(_ => { });
        return this;
    }

    /// <summary>Delivers text as the window's text-input event does, one character per frame.</summary>
    public InputInjector Type(string text)
    {
        foreach (var c in text)
        {
            m_Steps.Enqueue(frame => frame.Typed.Add(c));
        }

        return this;
    }

    /// <summary>Gives the pointer back to the real mouse once the queue is empty.</summary>
    public InputInjector ReleaseControl()
    {
        m_Steps.Enqueue(_ => { });
        m_Steps.Enqueue(_ => m_Controlling = false);
        return this;
    }

    public void Clear()
    {
        m_Steps.Clear();
        m_PointerDown = false;
        m_Controlling = false;
    }
}

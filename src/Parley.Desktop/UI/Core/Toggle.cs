/*
 * Implements a two-state control whose state lives in one field and is drawn in one of three
 * looks. UiRoot sends it pointer releases and, while it has focus, key presses; both flip the
 * state through the IsOn setter, which is where listeners are told. Drawing only reads the state,
 * building every shape from rounded rectangles and circles.
 */
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Core;

public enum ToggleLook
{
    Checkbox,
    Star,
    Switch,
}

/// <summary>An on/off control: a check box, a star or a switch. A change raises <see cref="ValueChanged"/>.</summary>
public class Toggle : Widget
{
    private bool m_IsOn;

    public Toggle(string name, ToggleLook look = ToggleLook.Checkbox)
        : base(name)
    {
        Look = look;
        Size = look == ToggleLook.Switch ? new Vector2(56, 32) : new Vector2(32, 32);
    }

    public ToggleLook Look { get; set; }

    /// <summary>
    /// Fill for the checkbox and switch when on; the star uses its own orange and ignores this.
    /// </summary>
    public Color OnColor { get; set; } = Palette.DarkGreen;

    public event Action<bool>? ValueChanged;

    /// <summary>
    /// The base class takes pointer input only when Clicked has a subscriber; this override lets a
    /// toggle with only ValueChanged listeners respond.
    /// </summary>
    public override bool HandlesPointer => true;

    public override bool Focusable => true;

    public override string? Text => null;

    public bool IsOn
    {
        get => m_IsOn;
        set
        {
            if (m_IsOn == value)
            {
                return;
            }

            // Stored before the event is raised, so a handler that reads IsOn sees the new value,
            // and one that sets the same value again returns early.
            m_IsOn = value;
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// Writes the field directly, so showing a stored value does not trigger the handlers that
    /// react to a change.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => m_IsOn = value;

    public override void OnPointerUp(Vector2 position, bool inside)
    {
        if (inside && IsEnabled)
        {
            // ValueChanged runs before Clicked. The key path below raises ValueChanged only.
            IsOn = !IsOn;
            RaiseClicked();
        }
    }

    public override void OnKey(Microsoft.Xna.Framework.Input.Keys key)
    {
        if (key is Microsoft.Xna.Framework.Input.Keys.Space or Microsoft.Xna.Framework.Input.Keys.Enter)
        {
            IsOn = !IsOn;
        }
    }

    public override void Draw(UiRenderer renderer)
    {
        var rect = Bounds;
        switch (Look)
        {
            case ToggleLook.Star:
                DrawStar(renderer, rect.Center, MathF.Min(rect.Width, rect.Height) / 2, m_IsOn ? Palette.Orange : Palette.DisableBackground);
                break;
            case ToggleLook.Switch:
                renderer.FillRoundedRect(rect, rect.Height / 2, m_IsOn ? OnColor : Palette.DisableBackground);
                var knob = rect.Height / 2 - 3;
                // The knob keeps a 3-unit margin: in a 56 by 32 switch at X 0 its radius is 13 and
                // its centre is at 40 when on, 16 when off.
                var x = m_IsOn ? rect.Right - knob - 3 : rect.X + knob + 3;
                renderer.FillCircle(new Vector2(x, rect.Center.Y), knob, Palette.White);
                break;
            default:
                // The box stays 28 units whatever the bounds, left-aligned and vertically centred.
                var box = new RectangleF(rect.X, rect.Center.Y - 14, 28, 28);
                if (m_IsOn)
                {
                    renderer.FillRoundedRect(box, 8, OnColor);
                    DrawCheck(renderer, box);
                }
                else
                {
                    renderer.FillRoundedRect(box, 8, Palette.White, Palette.LightGray, 2);
                }

                break;
        }
    }

    private static void DrawCheck(UiRenderer renderer, RectangleF box)
    {
        // A tick from short dots along two strokes; cheap and crisp at any scale.
        var a = new Vector2(box.X + box.Width * 0.25f, box.Y + box.Height * 0.52f);
        var b = new Vector2(box.X + box.Width * 0.43f, box.Y + box.Height * 0.70f);
        var c = new Vector2(box.X + box.Width * 0.76f, box.Y + box.Height * 0.32f);
        Stroke(renderer, a, b, 2.2f);
        Stroke(renderer, b, c, 2.2f);
    }

    internal static void Stroke(UiRenderer renderer, Vector2 from, Vector2 to, float radius)
    {
        // Dots sit about half a radius apart so they merge into a line. A length of 7.1 with
        // radius 2.2 gives 6 steps, hence 7 dots; the minimum of 2 keeps the division below from
        // hitting zero.
        var steps = (int)MathF.Max(2, Vector2.Distance(from, to) / (radius * 0.5f));
        for (var i = 0; i <= steps; i++)
        {
            renderer.FillCircle(Vector2.Lerp(from, to, i / (float)steps), radius, Palette.White);
        }
    }

    internal static void DrawStar(UiRenderer renderer, Vector2 centre, float radius, Color color)
    {
        // Five triangles' worth of discs: a filled star from circles along its arms.
        for (var arm = 0; arm < 5; arm++)
        {
            // Y grows downward, so starting at -90 degrees points the first arm up; the others
            // follow at 72-degree intervals.
            var angle = -MathF.PI / 2 + arm * 2 * MathF.PI / 5;
            var tip = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            const int steps = 10;
            for (var i = 0; i <= steps; i++)
            {
                var t = i / (float)steps;
                // Discs shrink from 0.44 of the radius at the centre to 0.06 at the tip, which
                // tapers each arm.
                renderer.FillCircle(Vector2.Lerp(centre, tip, t), radius * 0.38f * (1 - t) + radius * 0.06f, color);
            }
        }
    }
}

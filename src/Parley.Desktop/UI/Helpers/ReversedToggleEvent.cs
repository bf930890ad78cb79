/*
 * Relays a toggle's changes inverted through one handler on its ValueChanged, which the Enabled
 * setter attaches and detaches.
 */
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Helpers;

/// <summary>Raises <see cref="OnToggleReversed"/> with the opposite of the toggle's new value, while enabled.</summary>
public sealed class ReversedToggleEvent
{
    private readonly Toggle m_Toggle;
    private bool m_Enabled;

    public ReversedToggleEvent(Toggle toggle)
    {
        m_Toggle = toggle;
        // Set through the property, because m_Enabled starts false and only a change of it
        // subscribes.
        Enabled = true;
    }

    public event Action<bool>? OnToggleReversed;

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            // Without this check, setting true twice would attach Reverse twice and raise the
            // event twice per change.
            if (m_Enabled == value)
            {
                return;
            }

            m_Enabled = value;
            if (value)
            {
                m_Toggle.ValueChanged += Reverse;
            }
            else
            {
                m_Toggle.ValueChanged -= Reverse;
            }
        }
    }

    private void Reverse(bool isOn) => OnToggleReversed?.Invoke(!isOn);
}

/*
 * Switches a surface between raised with a shadow and lowered without one, by moving a widget and
 * toggling a panel that the caller owns.
 */
using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Widgets;

/// <summary>A pressed-surface look: the surface drops 10 units onto its shadow, which then hides.</summary>
public sealed class ShadowEffect
{
    private readonly Widget m_Surface;
    private readonly Panel m_Shadow;
    private readonly Vector2 m_OriginalPosition;

    public ShadowEffect(Widget surface, Panel shadow)
    {
        m_Surface = surface;
        m_Shadow = shadow;
        // Taken once, so the surface must be in its raised place when this object is created.
        m_OriginalPosition = surface.Position;
    }

    public void ShowShadowEffect(bool isOn)
    {
        // Computed from the stored position, so repeated calls with false do not push the surface
        // further down.
        m_Surface.Position = isOn ? m_OriginalPosition : m_OriginalPosition + new Vector2(0, 10);
        m_Shadow.HasShadow = isOn;
    }

    public void ShowShadowEffectReversed(bool isOn) => ShowShadowEffect(!isOn);
}

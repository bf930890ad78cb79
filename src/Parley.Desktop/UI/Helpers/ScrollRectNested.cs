using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Helpers;

/// <summary>
/// A scroll view inside another: a drag along the axis it cannot scroll goes to the nearest ancestor
/// scroll view instead (a sideways card row inside the vertical home page).
/// </summary>
public sealed class ScrollRectNested : ScrollView, IDragHandler
{
    private ScrollView? m_Routed;

    public ScrollRectNested(string name, bool vertical = false, bool horizontal = true)
        : base(name, vertical, horizontal)
    {
    }

    public bool isRouteToParent { get; private set; }

    /// <summary>Whether a drag with this movement should move the parent: the main axis is not ours.</summary>
    public static bool ShouldRouteToParent(bool horizontal, bool vertical, Vector2 delta)
        => (!horizontal && Math.Abs(delta.X) > Math.Abs(delta.Y)) || (!vertical && Math.Abs(delta.X) < Math.Abs(delta.Y));

    public override void OnPointerDrag(Vector2 position, Vector2 delta)
    {
        if (m_Routed is null && !isRouteToParent)
        {
            // Begin of the drag decides the route for the rest of it.
            isRouteToParent = ShouldRouteToParent(Horizontal, Vertical, delta);
            if (isRouteToParent)
            {
                m_Routed = FindParentScroll();
            }
        }

        if (isRouteToParent)
        {
            m_Routed?.OnPointerDrag(position, delta);
        }
        else
        {
            base.OnPointerDrag(position, delta);
        }
    }

    public override void OnPointerUp(Vector2 position, bool inside)
    {
        isRouteToParent = false;
        m_Routed = null;
        base.OnPointerUp(position, inside);
    }

    /// <summary>Ends a drag (the root calls it when the pointer is released after dragging).</summary>
    public void EndDrag()
    {
        isRouteToParent = false;
        m_Routed = null;
    }

    private ScrollView? FindParentScroll()
    {
        for (var node = Parent; node is not null; node = node.Parent)
        {
            if (node is ScrollView scroll)
            {
                return scroll;
            }
        }

        return null;
    }
}

namespace Parley.Desktop.UI.Core;

/// <summary>A node that takes over a drag that starts on it or its descendants (scroll views).</summary>
public interface IDragHandler
{
    /// <summary>The pointer was released after a drag this node took over.</summary>
    void EndDrag()
    {
    }
}

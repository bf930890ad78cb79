using Microsoft.Xna.Framework.Graphics;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Helpers;

/// <summary>Layout and timing helpers the screens share.</summary>
public static class UIHelper
{
    /// <summary>Lays the node's tree out now, so sizes read right after a content change are current.</summary>
    public static void RefreshLayout(Widget? layout)
    {
        if (layout?.Root is { } root && root.Bounds.Width > 0)
        {
            root.Arrange(root.Bounds);
        }
    }

    /// <summary>Sets the node's active state after <paramref name="delay"/> seconds (the root's clock runs it, so it outlives a hidden node).</summary>
    public static void SetObjectActiveAfter(Widget obj, bool active, float delay)
    {
        if (obj.Root is { } root)
        {
            root.Schedule(delay, () => obj.Active = active);
        }
        else
        {
            obj.Active = active;
        }
    }

    /// <summary>The next drawn frame as a texture (the game captures it after drawing).</summary>
    public static Task<Texture2D?> TakeScreenshoot()
        => ScreenCapture.Current?.CaptureNextFrame() ?? Task.FromResult<Texture2D?>(null);
}

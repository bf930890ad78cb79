using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.Scripting;

/// <summary>
/// What a query found: the node's stable name and type, the text it shows (tags removed; masked in
/// password fields), whether it is visible and enabled, its rectangle in window pixels and the part of
/// it that is on screen (inside the window and every clipping ancestor; empty when scrolled away).
/// </summary>
public sealed record WidgetMatch(Widget Widget, string Name, string Type, string? Text, bool IsVisible, bool IsEnabled, Rectangle ScreenRect, Rectangle VisibleRect)
{
    public bool IsOnScreen => VisibleRect.Width > 0 && VisibleRect.Height > 0;

    public override string ToString()
    {
        var r = ScreenRect;
        var state = (IsVisible ? "visible" : "hidden") + (IsEnabled ? "" : ", disabled") + (IsOnScreen || !IsVisible ? "" : ", off screen");
        return $"{Type} '{Name}' [{r.X},{r.Y},{r.Width},{r.Height}] ({state})" + (Text is null ? "" : " \"" + Text + "\"");
    }
}

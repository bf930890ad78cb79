using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Parley.Desktop.UI.Input;
using Parley.Desktop.UI.Rendering;
using Parley.Desktop.UI.Text;

namespace Parley.Desktop.UI.Core;

/// <summary>
/// The top of the UI tree: three layers (screens, popups, overlay), the design-to-pixel scale, and the
/// one input path. Each frame <see cref="ProcessInput"/> turns an <see cref="InputFrame"/> into pointer,
/// wheel, key and text events for the nodes.
/// </summary>
public sealed class UiRoot : Widget
{
    public const float DesignHeight = 800f;
    private const float DragThreshold = 8f;

    private readonly HashSet<Keys> m_KeysBefore = [];
    private Widget? m_Pressed;
    private Widget? m_DragTarget;
    private Vector2 m_PressPoint;
    private Vector2 m_LastPointer;
    private bool m_PointerWasDown;
    private Widget? m_Focused;

    public UiRoot(FontLibrary fonts)
        : base("Root")
    {
        Fonts = fonts;
        Screens = Add(new Widget("Screens") { HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch, IsSolid = false });
        Popups = Add(new Widget("Popups") { HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch, IsSolid = false });
        Overlay = Add(new Widget("Overlay") { HorizontalAlign = Align.Stretch, VerticalAlign = Align.Stretch, IsSolid = false });
        IsSolid = false;
    }

    public FontLibrary Fonts { get; }

    /// <summary>Where taps on the words of labels that look words up go (the game's dictionary); none: such labels stay plain.</summary>
    public Action<Label, Text.WordHit>? WordLookup { get; set; }

    public Tweens.Tweener Tweens { get; } = new();

    public Widget Screens { get; }

    public Widget Popups { get; }

    public Widget Overlay { get; }

    /// <summary>Window pixels per design unit: the window height over 800.</summary>
    public float UiScale { get; private set; } = 1f;

    public Vector2 DesignSize { get; private set; } = new(1280, DesignHeight);

    public Widget? Focused => m_Focused;

    /// <summary>Real seconds of the last frame (game time may be stepped).</summary>
    public float UnscaledFrameSeconds { get; set; } = 1f / 30;

    /// <summary>Real seconds between the last two frames drawn (the frame-rate readout shows it; unchanged frames are not drawn).</summary>
    public float DrawnFrameSeconds { get; private set; } = 1f / 30;

    private long m_LastFrameDrawnAt;

    /// <summary>The game drew a frame.</summary>
    public void FrameDrawn()
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (m_LastFrameDrawnAt != 0)
        {
            DrawnFrameSeconds = (float)System.Diagnostics.Stopwatch.GetElapsedTime(m_LastFrameDrawnAt, now).TotalSeconds;
        }

        m_LastFrameDrawnAt = now;
    }

    /// <summary>Pointer position of the last frame in design units.</summary>
    public Vector2 PointerPosition => m_LastPointer;

    /// <summary>Escape pressed with nothing focused that used it (popups close, screens go back).</summary>
    public event Action? EscapePressed;

    public void InvalidateLayout()
    {
        // Layout runs every frame; kept for callers that want to say a change happened.
    }

    /// <summary>Sets the window size in pixels and lays the tree out.</summary>
    public void LayoutFor(int pixelWidth, int pixelHeight)
    {
        UiScale = Math.Max(0.1f, pixelHeight / DesignHeight);
        DesignSize = new Vector2(pixelWidth / UiScale, DesignHeight);
        Arrange(new RectangleF(0, 0, DesignSize.X, DesignSize.Y));
    }

    public void Tick(float deltaSeconds)
    {
        Tweens.Update(deltaSeconds);
        UpdateTree(deltaSeconds);
    }

    /// <summary>Draws the visible tree: each node, then its children (clipped when it clips), then its overlay.</summary>
    public void DrawAll(UiRenderer renderer)
    {
        renderer.Begin(UiScale);
        DrawNode(this, renderer);
        renderer.End();
    }

    /// <summary>Draws <paramref name="node"/> and its children as the tree does, for a widget drawn again over another.</summary>
    public static void DrawTree(Widget node, UiRenderer renderer) => DrawNode(node, renderer);

    private static void DrawNode(Widget node, UiRenderer renderer)
    {
        if (!node.Active)
        {
            return;
        }

        var scaled = node.Scale != 1f;
        if (scaled)
        {
            renderer.PushScale(node.Bounds.Center, node.Scale);
        }

        var tinted = node.Tint != Color.White;
        if (tinted)
        {
            renderer.PushTint(node.Tint);
        }

        node.Draw(renderer);
        if (node.ClipsChildren)
        {
            renderer.PushClip(node.ScaledClipBounds);
        }

        foreach (var child in node.Children)
        {
            DrawNode(child, renderer);
        }

        if (node.ClipsChildren)
        {
            renderer.PopClip();
        }

        node.DrawOver(renderer);
        if (tinted)
        {
            renderer.PopTint();
        }

        if (scaled)
        {
            renderer.PopScale();
        }
    }

    public void Focus(Widget? widget)
    {
        if (m_Focused == widget)
        {
            return;
        }

        var previous = m_Focused;
        m_Focused = widget;
        previous?.OnFocusChanged(false);
        widget?.OnFocusChanged(true);
    }

    internal void ReleaseIfFocused(Widget widget)
    {
        if (m_Focused == widget)
        {
            Focus(null);
        }

        if (m_Pressed == widget)
        {
            m_Pressed = null;
        }
    }

    /// <summary>
    /// Applies one frame of input: first its events in order (every press, release, key and character counts,
    /// however short), then the state at the end of the frame (the pointer's movement, a button state that
    /// changed without an event, keys newly held, typed text).
    /// </summary>
    // Whether a Control key is held in the frame being processed (Ctrl+A selects a field's text).
    private bool m_ControlHeld;

    public void ProcessInput(InputFrame frame)
    {
        m_ControlHeld = frame.KeysDown.Contains(Keys.LeftControl) || frame.KeysDown.Contains(Keys.RightControl);
        var pressedByEvent = new HashSet<Keys>();
        foreach (var e in frame.Events)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown when !m_PointerWasDown:
                    PointerPressed(e.Pointer / UiScale);
                    break;
                case InputEventKind.PointerUp when m_PointerWasDown:
                    PointerMoved(e.Pointer / UiScale);
                    PointerReleased(e.Pointer / UiScale);
                    break;
                case InputEventKind.Key:
                    pressedByEvent.Add(e.Key);
                    KeyPressed(e.Key, e.Control);
                    break;
                case InputEventKind.Character:
                    TextTyped(e.Character);
                    break;
            }
        }

        var pointer = frame.Pointer / UiScale;
        if (frame.PointerDown && !m_PointerWasDown)
        {
            PointerPressed(pointer);
        }
        else if (frame.PointerDown && m_PointerWasDown)
        {
            PointerMoved(pointer);
        }
        else if (!frame.PointerDown && m_PointerWasDown)
        {
            PointerReleased(pointer);
        }

        if (frame.Wheel != 0)
        {
            for (var node = DeepestAt(pointer); node is not null; node = node.Parent)
            {
                if (node.IsEnabled && node.OnScroll(frame.Wheel))
                {
                    break;
                }
            }
        }

        foreach (var key in frame.KeysDown)
        {
            if (!m_KeysBefore.Contains(key) && !pressedByEvent.Contains(key))
            {
                KeyPressed(key);
            }
        }

        m_KeysBefore.Clear();
        m_KeysBefore.UnionWith(frame.KeysDown);
        foreach (var c in frame.Typed)
        {
            TextTyped(c);
        }

        m_LastPointer = pointer;
    }

    private void PointerPressed(Vector2 pointer)
    {
        m_PointerWasDown = true;
        m_LastPointer = pointer;
        m_Pressed = HitTest(pointer);
        m_DragTarget = null;
        m_PressPoint = pointer;
        if (m_Pressed is { } pressed && pressed.IsEnabled)
        {
            Focus(pressed.Focusable ? pressed : null);
            pressed.OnPointerDown(pointer);
        }
        else
        {
            Focus(null);
        }
    }

    private void PointerMoved(Vector2 pointer)
    {
        var delta = pointer - m_LastPointer;
        m_LastPointer = pointer;
        if (delta == Vector2.Zero)
        {
            return;
        }

        if (m_DragTarget is null && Vector2.Distance(pointer, m_PressPoint) > DragThreshold)
        {
            m_DragTarget = DragTargetFor(m_Pressed ?? DeepestAt(m_PressPoint));
        }

        (m_DragTarget ?? m_Pressed)?.OnPointerDrag(pointer, delta);
    }

    private void PointerReleased(Vector2 pointer)
    {
        m_PointerWasDown = false;
        m_LastPointer = pointer;
        var pressed = m_Pressed;
        m_Pressed = null;
        if (pressed is not null && pressed.IsEnabled)
        {
            // A drag that scrolled something is not a tap.
            var inside = m_DragTarget is null && pressed.ScaledBounds.Contains(pointer) && HitTest(pointer) == pressed;
            pressed.OnPointerUp(pointer, inside);
        }

        (m_DragTarget as IDragHandler)?.EndDrag();
        m_DragTarget = null;
    }

    private void TextTyped(char c)
    {
        if (m_Focused is { } focused && focused.IsEnabled)
        {
            focused.OnTextInput(c);
        }
    }

    private void KeyPressed(Keys key, bool control = false)
    {
        if (key == Keys.Tab)
        {
            MoveFocus();
            return;
        }

        if (m_Focused is { } focused && focused.IsEnabled)
        {
            if (key == Keys.A && (control || m_ControlHeld))
            {
                focused.OnSelectAll();
                return;
            }

            focused.OnKey(key);
            if (key != Keys.Escape)
            {
                return;
            }

            Focus(null);

            // Escape in a text field only leaves the field; on a button that was just tapped (Back, say) it
            // still closes the popup or goes back.
            if (focused is TextInput)
            {
                return;
            }
        }

        if (key == Keys.Escape)
        {
            EscapePressed?.Invoke();
        }
    }

    private void MoveFocus()
    {
        var layer = TopInputLayer();
        var focusable = layer.DescendantsAndSelf().Where(w => w.Focusable && w.IsEnabled).ToList();
        if (focusable.Count == 0)
        {
            return;
        }

        var index = m_Focused is null ? -1 : focusable.IndexOf(m_Focused);
        Focus(focusable[(index + 1) % focusable.Count]);
    }

    /// <summary>The layer that takes input: the overlay's or the popups' top entry when any is shown, else the screens.</summary>
    private Widget TopInputLayer()
    {
        var popup = Popups.Children.LastOrDefault(c => c.Active);
        return popup ?? Screens;
    }

    /// <summary>The topmost enabled node under <paramref name="point"/> that takes pointer input.</summary>
    public Widget? HitTest(Vector2 point) => HitTest(this, point, null);

    private static Widget? HitTest(Widget node, Vector2 point, RectangleF? clip)
    {
        if (!node.Active)
        {
            return null;
        }

        var bounds = node.ScaledBounds;
        if (node.ClipsChildren)
        {
            clip = clip is { } c ? c.Intersect(bounds) : bounds;
        }

        if (clip is { } area && !area.Contains(point) && node.ClipsChildren)
        {
            return null;
        }

        for (var i = node.Children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(node.Children[i], point, clip);
            if (hit is not null)
            {
                return hit;
            }
        }

        return node.HandlesPointer && bounds.Contains(point) && (clip is null || clip.Value.Contains(point)) ? node : null;
    }

    /// <summary>The deepest visible node whose bounds hold <paramref name="point"/> (for wheel and drags).</summary>
    public Widget? DeepestAt(Vector2 point)
    {
        Widget? found = null;
        Walk(this);
        return found;

        bool Walk(Widget node)
        {
            if (!node.Active || !node.ScaledBounds.Contains(point))
            {
                return false;
            }

            for (var i = node.Children.Count - 1; i >= 0; i--)
            {
                if (Walk(node.Children[i]))
                {
                    return true;
                }
            }

            if (!node.IsSolid)
            {
                return false;
            }

            found = node;
            return true;
        }
    }

    private static Widget? DragTargetFor(Widget? start)
    {
        for (var node = start; node is not null; node = node.Parent)
        {
            if (node is IDragHandler && node.IsEnabled)
            {
                return node;
            }
        }

        return null;
    }

    /// <summary>Visible nodes with this name, topmost layer first.</summary>
    public IEnumerable<Widget> FindVisible(string name)
        => DescendantsAndSelf().Where(w => w.Name == name && w.IsVisible).Reverse();

    /// <summary>Visible nodes whose shown text (tags removed) equals <paramref name="text"/>, or contains it when <paramref name="contains"/>.</summary>
    public IEnumerable<Widget> FindByText(string text, bool contains = false)
        => DescendantsAndSelf()
            .Where(w => w.IsVisible && w.Text is { } t && Matches(RichTextConverter.StripTags(t), text, contains))
            .Reverse();

    private static bool Matches(string shown, string wanted, bool contains)
        => contains ? shown.Contains(wanted, StringComparison.Ordinal) : string.Equals(shown.Trim(), wanted.Trim(), StringComparison.Ordinal);

    /// <summary>A readable dump of the visible tree: type, name, rectangle, state and text.</summary>
    public string Describe()
    {
        var lines = new List<string>();
        Dump(this, 0);
        return string.Join('\n', lines);

        void Dump(Widget node, int depth)
        {
            if (!node.Active)
            {
                return;
            }

            var r = node.ScreenRect;
            var text = node.Text is { } t ? " \"" + RichTextConverter.StripTags(t).Replace("\n", "\\n") + "\"" : "";
            lines.Add($"{new string(' ', depth * 2)}{node.GetType().Name} {node.Name} [{r.X},{r.Y},{r.Width},{r.Height}]{(node.IsEnabled ? "" : " disabled")}{text}");
            foreach (var child in node.Children)
            {
                Dump(child, depth + 1);
            }
        }
    }
}

using Microsoft.Xna.Framework;
using Parley.Desktop.UI.Rendering;

namespace Parley.Desktop.UI.Core;

/// <summary>
/// A node of the retained UI tree. Every node has a stable <see cref="Name"/> so screens, tests and the
/// script driver can find it; positions are in design units (an 800-unit-high window) and the root scales
/// them to pixels. A node hidden with <see cref="Active"/> hides its subtree, stops its timers and
/// hears <see cref="OnDisable"/>, like a deactivated scene object.
/// </summary>
public class Widget
{
    private readonly List<Widget> m_Children = [];
    private readonly List<(float Remaining, Action Action)> m_Timers = [];
    private bool m_Active = true;
    private bool m_EnabledInTree;

    public Widget(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    public Widget? Parent { get; private set; }

    public IReadOnlyList<Widget> Children => m_Children;

    /// <summary>Offset inside the parent for free (non-stacked) layout, after alignment.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Preferred size in design units; 0 on an axis means "take the parent's".</summary>
    public Vector2 Size { get; set; }

    public Align HorizontalAlign { get; set; } = Align.Start;

    public Align VerticalAlign { get; set; } = Align.Start;

    public Thickness Padding { get; set; }

    public StackLayout Layout { get; set; } = StackLayout.None;

    public float Spacing { get; set; }

    /// <summary>In a stack: share of the space the fixed-size siblings leave over.</summary>
    public float Flex { get; set; }

    /// <summary>The height follows the content (stacks sum their children, labels their wrapped text).</summary>
    public bool FitHeight { get; set; }

    /// <summary>The width follows the content (horizontal stacks and single-line labels).</summary>
    public bool FitWidth { get; set; }

    /// <summary>Multiplies the drawn size about the centre; the hit area follows it.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Multiplies the colours this node and its subtree draw with.</summary>
    public Color Tint { get; set; } = Color.White;

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the node takes pointer input (buttons, fields); others let it through.</summary>
    public virtual bool HandlesPointer => Clicked is not null;

    /// <summary>Laid-out rectangle in design units (window coordinates divided by the UI scale).</summary>
    public RectangleF Bounds { get; private set; }

    public UiRoot? Root => this is UiRoot root ? root : Parent?.Root;

    public event Action? Clicked;

    public bool Active
    {
        get => m_Active;
        set
        {
            if (m_Active == value)
            {
                return;
            }

            m_Active = value;
            RefreshEnabledState();
        }
    }

    public bool ActiveInHierarchy => m_Active && (Parent?.ActiveInHierarchy ?? this is UiRoot);

    /// <summary>Visible on screen: active in a tree attached to the root.</summary>
    public bool IsVisible => ActiveInHierarchy;

    /// <summary>Visible and taking input: itself and every ancestor interactable.</summary>
    public bool IsEnabled => IsVisible && Interactable && (Parent?.IsEnabledAncestry ?? true);

    private bool IsEnabledAncestry => Interactable && (Parent?.IsEnabledAncestry ?? true);

    /// <summary>The text the node shows, for queries; null when it shows none.</summary>
    public virtual string? Text => null;

    /// <summary>The rectangle drawn on screen, in window pixels, scale included.</summary>
    public Rectangle ScreenRect
    {
        get
        {
            var rect = ScaledBounds;
            var uiScale = Root?.UiScale ?? 1f;
            return new Rectangle(
                (int)MathF.Round(rect.X * uiScale),
                (int)MathF.Round(rect.Y * uiScale),
                (int)MathF.Round(rect.Width * uiScale),
                (int)MathF.Round(rect.Height * uiScale));
        }
    }

    /// <summary>Where a node that clips its children lets them be drawn (its scaled bounds unless it says otherwise).</summary>
    public virtual RectangleF ScaledClipBounds => ScaledBounds;

    /// <summary>Bounds with this node's and its ancestors' scales applied, in design units.</summary>
    public RectangleF ScaledBounds
    {
        get
        {
            var rect = Bounds;
            for (var node = this; node is not null; node = node.Parent)
            {
                if (node.Scale != 1f)
                {
                    rect = ScaleAbout(rect, node.Bounds.Center, node.Scale);
                }
            }

            return rect;
        }
    }

    public T Add<T>(T child) where T : Widget
    {
        child.Parent?.m_Children.Remove(child);
        child.Parent = this;
        m_Children.Add(child);
        child.RefreshEnabledState();
        Root?.InvalidateLayout();
        return child;
    }

    public void Remove(Widget child)
    {
        if (child.Parent != this)
        {
            return;
        }

        m_Children.Remove(child);
        child.Parent = null;
        child.RefreshEnabledState();
        Root?.InvalidateLayout();
    }

    /// <summary>Removes and forgets every child (the "destroy every child of the container" of the screens).</summary>
    public void ClearChildren()
    {
        foreach (var child in m_Children.ToArray())
        {
            Remove(child);
        }
    }

    public int SiblingIndex => Parent?.m_Children.IndexOf(this) ?? 0;

    /// <summary>Moves this node among its siblings; later siblings draw above earlier ones.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        var siblings = Parent.m_Children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        Root?.InvalidateLayout();
    }

    public void RaiseClicked() => Clicked?.Invoke();

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of frame time while the node stays enabled.</summary>
    public void Schedule(float seconds, Action action) => m_Timers.Add((seconds, action));

    public void CancelTimers() => m_Timers.Clear();

    public int PendingTimers => m_Timers.Count;

    public IEnumerable<Widget> DescendantsAndSelf()
    {
        yield return this;
        foreach (var child in m_Children.ToArray())
        {
            foreach (var node in child.DescendantsAndSelf())
            {
                yield return node;
            }
        }
    }

    public Widget? Find(string name) => DescendantsAndSelf().FirstOrDefault(w => w.Name == name);

    public T? Find<T>(string name) where T : Widget => DescendantsAndSelf().OfType<T>().FirstOrDefault(w => w.Name == name);

    /// <summary>The node's preferred size for an available width (design units).</summary>
    public virtual Vector2 Measure(float availableWidth)
    {
        var size = Size;
        if (!FitHeight && !FitWidth)
        {
            return size;
        }

        var innerWidth = (size.X > 0 ? size.X : availableWidth) - Padding.Horizontal;
        var active = m_Children.Where(c => c.Active).ToList();
        if (FitHeight)
        {
            float height;
            if (Layout == StackLayout.Vertical)
            {
                height = active.Sum(c => c.Measure(innerWidth).Y) + Spacing * Math.Max(0, active.Count - 1);
            }
            else
            {
                height = active.Count == 0 ? 0 : active.Max(c => c.Measure(ChildAvailableWidth(c, innerWidth)).Y + c.Position.Y);
            }

            size.Y = height + Padding.Vertical;
        }

        if (FitWidth)
        {
            float width = Layout == StackLayout.Horizontal
                ? active.Sum(c => c.Measure(innerWidth).X) + Spacing * Math.Max(0, active.Count - 1)
                : active.Count == 0 ? 0 : active.Max(c => c.Measure(innerWidth).X);
            size.X = width + Padding.Horizontal;
        }

        return size;
    }

    private static float ChildAvailableWidth(Widget child, float innerWidth)
        => child.Size.X > 0 ? child.Size.X : innerWidth;

    /// <summary>Places this node at <paramref name="rect"/> and lays out its children.</summary>
    public virtual void Arrange(RectangleF rect)
    {
        Bounds = rect;
        var inner = Padding.Shrink(rect);
        var active = m_Children.Where(c => c.Active).ToList();
        switch (Layout)
        {
            case StackLayout.Vertical:
                ArrangeStack(active, inner, vertical: true);
                break;
            case StackLayout.Horizontal:
                ArrangeStack(active, inner, vertical: false);
                break;
            default:
                foreach (var child in active)
                {
                    ArrangeFree(child, inner);
                }

                break;
        }
    }

    /// <summary>Places a child by its alignment, size and offset inside <paramref name="inner"/>.</summary>
    protected static void ArrangeFree(Widget child, RectangleF inner)
    {
        var size = child.Measure(inner.Width);
        var width = child.HorizontalAlign == Align.Stretch || size.X <= 0 ? inner.Width - Math.Abs(child.Position.X) : size.X;
        var height = child.VerticalAlign == Align.Stretch || size.Y <= 0 ? inner.Height - Math.Abs(child.Position.Y) : size.Y;
        var x = AlignOffset(child.HorizontalAlign, inner.X, inner.Width, width) + child.Position.X;
        var y = AlignOffset(child.VerticalAlign, inner.Y, inner.Height, height) + child.Position.Y;
        child.Arrange(new RectangleF(x, y, width, height));
    }

    /// <summary>Sets this node's bounds without laying out its children (for nodes that place them by hand).</summary>
    protected void ArrangeSelfOnly(RectangleF rect) => Bounds = rect;

    protected virtual void ArrangeStack(List<Widget> children, RectangleF inner, bool vertical)
    {
        var main = vertical ? inner.Height : inner.Width;
        var sizes = children.Select(c => c.Measure(vertical ? inner.Width : (c.Size.X > 0 ? c.Size.X : inner.Width))).ToArray();
        var fixedTotal = 0f;
        var flexTotal = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Flex > 0)
            {
                flexTotal += children[i].Flex;
            }
            else
            {
                fixedTotal += vertical ? sizes[i].Y : sizes[i].X;
            }
        }

        var spare = Math.Max(0, main - fixedTotal - Spacing * Math.Max(0, children.Count - 1));
        var cursor = vertical ? inner.Y : inner.X;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var along = child.Flex > 0 ? spare * child.Flex / flexTotal : (vertical ? sizes[i].Y : sizes[i].X);
            if (vertical)
            {
                var width = child.HorizontalAlign == Align.Stretch || sizes[i].X <= 0 ? inner.Width : sizes[i].X;
                var x = AlignOffset(child.HorizontalAlign, inner.X, inner.Width, width) + child.Position.X;
                child.Arrange(new RectangleF(x, cursor + child.Position.Y, width, along));
            }
            else
            {
                var height = child.VerticalAlign == Align.Stretch || sizes[i].Y <= 0 ? inner.Height : sizes[i].Y;
                var y = AlignOffset(child.VerticalAlign, inner.Y, inner.Height, height) + child.Position.Y;
                child.Arrange(new RectangleF(cursor + child.Position.X, y, along, height));
            }

            cursor += along + Spacing;
        }
    }

    private static float AlignOffset(Align align, float start, float available, float size) => align switch
    {
        Align.Center => start + (available - size) / 2,
        Align.End => start + available - size,
        _ => start,
    };

    /// <summary>Moves the already laid-out subtree by an offset (scrolling).</summary>
    internal void Translate(Vector2 offset)
    {
        Bounds = new RectangleF(Bounds.X + offset.X, Bounds.Y + offset.Y, Bounds.Width, Bounds.Height);
        foreach (var child in m_Children)
        {
            child.Translate(offset);
        }
    }

    internal void UpdateTree(float deltaSeconds)
    {
        if (!m_Active)
        {
            return;
        }

        RunTimers(deltaSeconds);
        Update(deltaSeconds);
        foreach (var child in m_Children.ToArray())
        {
            if (child.Parent == this)
            {
                child.UpdateTree(deltaSeconds);
            }
        }
    }

    private void RunTimers(float deltaSeconds)
    {
        if (m_Timers.Count == 0)
        {
            return;
        }

        for (var i = 0; i < m_Timers.Count; i++)
        {
            m_Timers[i] = (m_Timers[i].Remaining - deltaSeconds, m_Timers[i].Action);
        }

        var due = m_Timers.Where(t => t.Remaining <= 0).ToArray();
        m_Timers.RemoveAll(t => t.Remaining <= 0);
        foreach (var timer in due)
        {
            if (!ActiveInHierarchy)
            {
                break;
            }

            timer.Action();
        }
    }

    protected virtual void Update(float deltaSeconds)
    {
    }

    /// <summary>Draws this node; children are drawn after it by the root.</summary>
    public virtual void Draw(UiRenderer renderer)
    {
    }

    /// <summary>Draws after the children (e.g. an outline or a caret above the content).</summary>
    public virtual void DrawOver(UiRenderer renderer)
    {
    }

    /// <summary>Whether the node itself occupies its rectangle for the wheel and drags (layers and bare frames do not).</summary>
    public bool IsSolid { get; set; } = true;

    /// <summary>Whether the children are clipped to this node's bounds (scroll views).</summary>
    public virtual bool ClipsChildren => false;

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    // Pointer callbacks, positions in design units.
    public virtual void OnPointerDown(Vector2 position)
    {
    }

    public virtual void OnPointerUp(Vector2 position, bool inside)
    {
        if (inside)
        {
            Clicked?.Invoke();
        }
    }

    public virtual void OnPointerDrag(Vector2 position, Vector2 delta)
    {
    }

    public virtual bool OnScroll(float wheelDelta) => false;

    public virtual void OnFocusChanged(bool focused)
    {
    }

    public virtual bool Focusable => false;

    public virtual void OnTextInput(char character)
    {
    }

    public virtual void OnKey(Microsoft.Xna.Framework.Input.Keys key)
    {
    }

    /// <summary>Ctrl+A while this node has the focus.</summary>
    public virtual void OnSelectAll()
    {
    }

    private void RefreshEnabledState()
    {
        var enabled = ActiveInHierarchy;
        if (enabled != m_EnabledInTree)
        {
            m_EnabledInTree = enabled;
            if (enabled)
            {
                OnEnable();
            }
            else
            {
                m_Timers.Clear();
                Root?.ReleaseIfFocused(this);
                OnDisable();
            }
        }

        foreach (var child in m_Children.ToArray())
        {
            child.RefreshEnabledState();
        }

        Root?.InvalidateLayout();
    }

    internal static RectangleF ScaleAbout(RectangleF rect, Vector2 center, float scale)
        => new(
            center.X + (rect.X - center.X) * scale,
            center.Y + (rect.Y - center.Y) * scale,
            rect.Width * scale,
            rect.Height * scale);

    public override string ToString() => $"{GetType().Name} '{Name}'";
}

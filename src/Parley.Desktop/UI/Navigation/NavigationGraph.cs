using Parley.Core.Platform;
using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Navigation;

/// <summary>
/// Full-screen views by node name. A node's view is made by its registered factory the first time the
/// node is visited (screens register theirs to replace the placeholders); going to a node hides the
/// current view and shows that one.
/// </summary>
public sealed class NavigationGraph
{
    private readonly Widget m_Layer;
    private readonly Dictionary<string, Func<View>> m_Factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, View> m_Views = new(StringComparer.Ordinal);

    public NavigationGraph(Widget layer)
    {
        m_Layer = layer;
    }

    public string? CurrentNode { get; private set; }

    public View? CurrentView => CurrentNode is null ? null : m_Views.GetValueOrDefault(CurrentNode);

    public IEnumerable<string> Nodes => m_Factories.Keys;

    public event Action<string>? NodeChanged;

    /// <summary>Sets the view factory of a node; a view already made for it is dropped (made anew on the next visit).</summary>
    public void Register(string node, Func<View> factory)
    {
        m_Factories[node] = factory;
        if (m_Views.Remove(node, out var old))
        {
            if (CurrentNode == node)
            {
                old.NotifyHidden();
                CurrentNode = null;
            }

            m_Layer.Remove(old);
        }
    }

    public bool HasNode(string node) => m_Factories.ContainsKey(node);

    /// <summary>The view of a node, made now if it was not yet.</summary>
    public View? GetView(string node)
    {
        if (m_Views.TryGetValue(node, out var view))
        {
            return view;
        }

        if (!m_Factories.TryGetValue(node, out var factory))
        {
            return null;
        }

        view = factory();
        view.Active = false;
        m_Layer.Add(view);
        m_Views[node] = view;
        return view;
    }

    public T? GetView<T>(string node) where T : View => GetView(node) as T;

    /// <summary>Shows the node's view; an unknown node is logged and the current view stays.</summary>
    public void GoTo(string node)
    {
        var next = GetView(node);
        if (next is null)
        {
            Log.Warning("Navigation node '" + node + "' does not exist.");
            return;
        }

        if (CurrentNode == node && next.Active)
        {
            next.NotifyShown();
            return;
        }

        if (CurrentView is { } current)
        {
            current.Active = false;
            current.NotifyHidden();
        }

        CurrentNode = node;
        next.Active = true;
        next.NotifyShown();
        NodeChanged?.Invoke(node);
    }
}

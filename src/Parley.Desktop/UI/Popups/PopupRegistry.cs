using Parley.Desktop.UI.Core;

namespace Parley.Desktop.UI.Popups;

/// <summary>The popup database: a factory per popup name; each <see cref="Get"/> makes a new popup for the popup layer.</summary>
public sealed class PopupRegistry
{
    private readonly Widget m_Layer;
    private readonly Dictionary<string, Func<Popup>> m_Factories = new(StringComparer.Ordinal);

    public PopupRegistry(Widget layer)
    {
        m_Layer = layer;
    }

    public IEnumerable<string> Names => m_Factories.Keys;

    public void Register(string name, Func<Popup> factory) => m_Factories[name] = factory;

    public void Unregister(string name) => m_Factories.Remove(name);

    public bool Contains(string name) => m_Factories.ContainsKey(name);

    /// <summary>A new popup by name (not shown yet), or null when the database has none.</summary>
    public Popup? Get(string name)
    {
        if (!m_Factories.TryGetValue(name, out var factory))
        {
            return null;
        }

        var popup = factory();
        popup.Layer = m_Layer;
        return popup;
    }

    /// <summary>The popups on screen, the topmost last.</summary>
    public IEnumerable<Popup> Shown => m_Layer.Children.OfType<Popup>().Where(p => p.IsShown);
}

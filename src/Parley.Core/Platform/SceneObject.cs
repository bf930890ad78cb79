/*
 * Holds components and makes their lifecycle calls: adding one runs Awake then OnEnable, switching
 * Active runs OnEnable or OnDisable, and destruction runs OnDisable then OnDestroy. Start and
 * Update come from Scene, which also drops destroyed objects from its list. Loops here walk a copy
 * of the component list, because a callback may add to it.
 */
namespace Parley.Core.Platform;

/// <summary>A named object in the scene that holds components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> m_Components = [];
    private bool m_Active = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public string Name { get; set; }

    public Scene Scene { get; }

    /// <summary>Kept when the scene's content is replaced (the singleton managers live on these).</summary>
    public bool SurvivesSceneChange { get; set; }

    public bool IsDestroyed { get; private set; }

    public bool ActiveInScene => m_Active && !IsDestroyed;

    public IReadOnlyList<Component> Components => m_Components;

    public bool Active
    {
        get => m_Active;
        set
        {
            if (m_Active == value)
            {
                return;
            }

            // Stored before the callbacks run, so they already see the new state.
            m_Active = value;
            foreach (var component in m_Components.ToArray())
            {
                if (!component.Enabled || component.IsDestroyed)
                {
                    continue;
                }

                if (value)
                {
                    component.OnEnable();
                }
                else
                {
                    component.OnDisable();
                }
            }
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }

        // The owner is set before Awake so that Awake can reach its object and sibling components.
        component.SceneObject = this;
        m_Components.Add(component);
        component.Awake();
        // Tested after Awake, which may itself have deactivated the object.
        if (ActiveInScene && component.Enabled && !component.IsDestroyed)
        {
            component.OnEnable();
        }

        return component;
    }

    /// <summary>
    /// The earliest added match wins, and T may be an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class => m_Components.OfType<T>().FirstOrDefault();

    public void Destroy() => Scene.Destroy(this);

    internal void DestroyComponents()
    {
        if (IsDestroyed)
        {
            return;
        }

        foreach (var component in m_Components.ToArray())
        {
            // Components of an inactive object get no OnDisable here, only OnDestroy.
            if (ActiveInScene && component.Enabled)
            {
                component.OnDisable();
            }

            component.IsDestroyed = true;
            component.OnDestroy();
        }

        // Set last: ActiveInScene turns false with it, and setting it before the loop would
        // suppress every OnDisable.
        IsDestroyed = true;
    }
}

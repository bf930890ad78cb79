namespace Parley.Core.Platform;

/// <summary>
/// The loaded scene: its objects, the frame clock and the lifecycle calls. Each running game
/// (<see cref="PlatformServices"/>) owns one; a test starts a fresh one with <see cref="StartNew"/>.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> m_Objects = [];
    private readonly Dictionary<Type, Component> m_Singletons = [];
    private readonly HashSet<Type> m_SingletonsShutDown = [];

    /// <summary>The scene of the running game.</summary>
    public static Scene Current => PlatformServices.Current.Scene;

    /// <summary>Seconds since the scene started, advanced by <see cref="Update"/>.</summary>
    public double Time { get; private set; }

    public long FrameCount { get; private set; }

    public bool IsQuitting { get; private set; }

    public IReadOnlyList<SceneObject> Objects => m_Objects;

    /// <summary>Quits the current scene (if any) and makes a new, empty one current.</summary>
    public static Scene StartNew() => PlatformServices.Current.StartNewScene();

    /// <summary>
    /// The one live component of type <typeparamref name="T"/>: the one registered, else one found in the scene, else
    /// one created on an object named "T (Singleton)" that survives scene changes. None once it shut down.
    /// </summary>
    internal T? Singleton<T>() where T : Component, new()
    {
        lock (m_Singletons)
        {
            if (m_SingletonsShutDown.Contains(typeof(T)))
            {
                return null;
            }

            if (m_Singletons.TryGetValue(typeof(T), out var known) && !known.IsDestroyed)
            {
                return (T)known;
            }

            var found = FindComponent<T>();
            if (found is null)
            {
                var sceneObject = CreateObject(typeof(T).Name + " (Singleton)");
                sceneObject.SurvivesSceneChange = true;
                found = sceneObject.AddComponent<T>();
            }

            m_Singletons[typeof(T)] = found;
            return found;
        }
    }

    /// <summary>Whether the live component of type <typeparamref name="T"/> exists, without creating one.</summary>
    internal bool HasSingleton<T>() where T : Component
    {
        lock (m_Singletons)
        {
            return !m_SingletonsShutDown.Contains(typeof(T)) && m_Singletons.TryGetValue(typeof(T), out var known) && !known.IsDestroyed;
        }
    }

    /// <summary>The singleton of type <paramref name="type"/> quit or was destroyed: it is not made again in this scene.</summary>
    internal void SingletonShutDown(Type type)
    {
        lock (m_Singletons)
        {
            m_SingletonsShutDown.Add(type);
        }
    }

    public SceneObject CreateObject(string name)
    {
        var sceneObject = new SceneObject(this, name);
        m_Objects.Add(sceneObject);
        return sceneObject;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var sceneObject in m_Objects)
        {
            if (sceneObject.IsDestroyed)
            {
                continue;
            }

            var found = sceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>One frame: starts components that have not started, then updates all active ones.</summary>
    public void Update(float deltaSeconds)
    {
        Time += deltaSeconds;
        FrameCount++;
        foreach (var sceneObject in m_Objects.ToArray())
        {
            if (!sceneObject.ActiveInScene)
            {
                continue;
            }

            foreach (var component in sceneObject.Components.ToArray())
            {
                if (!component.Enabled || component.IsDestroyed || !sceneObject.ActiveInScene)
                {
                    continue;
                }

                if (!component.Started)
                {
                    component.Started = true;
                    component.Start();
                }

                if (component.Enabled && !component.IsDestroyed)
                {
                    component.Update(deltaSeconds);
                }
            }
        }

        m_Objects.RemoveAll(o => o.IsDestroyed);
    }

    /// <summary>Starts every component that has not started yet, without an update.</summary>
    public void StartPending()
    {
        foreach (var sceneObject in m_Objects.ToArray())
        {
            foreach (var component in sceneObject.Components.ToArray())
            {
                if (sceneObject.ActiveInScene && component.Enabled && !component.IsDestroyed && !component.Started)
                {
                    component.Started = true;
                    component.Start();
                }
            }
        }
    }

    public void Destroy(SceneObject sceneObject) => sceneObject.DestroyComponents();

    /// <summary>The app quits: every component hears it, then every object is destroyed.</summary>
    public void Quit()
    {
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        foreach (var sceneObject in m_Objects.ToArray())
        {
            foreach (var component in sceneObject.Components.ToArray())
            {
                component.OnApplicationQuit();
            }
        }

        foreach (var sceneObject in m_Objects.ToArray())
        {
            sceneObject.DestroyComponents();
        }

        m_Objects.Clear();
    }
}

namespace Parley.Core.Platform;

/// <summary>
/// The loaded scene: its objects, the frame clock and the lifecycle calls. The game owns one;
/// each test starts a fresh one with <see cref="StartNew"/>.
/// </summary>
public sealed class Scene
{
    private static Scene? s_Current;

    private readonly List<SceneObject> m_Objects = [];

    public static Scene Current => s_Current ??= new Scene();

    /// <summary>Seconds since the scene started, advanced by <see cref="Update"/>.</summary>
    public double Time { get; private set; }

    public long FrameCount { get; private set; }

    public bool IsQuitting { get; private set; }

    public IReadOnlyList<SceneObject> Objects => m_Objects;

    /// <summary>Quits the current scene (if any) and makes a new, empty one current.</summary>
    public static Scene StartNew()
    {
        s_Current?.Quit();
        s_Current = new Scene();
        SingletonRegistry.ResetAll();
        return s_Current;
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

namespace Parley.Core.Platform;

/// <summary>
/// One live instance per component type: found in the scene, or created on first use on an object
/// named "T (Singleton)" that survives scene changes. None once the app is quitting or the instance
/// was destroyed.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private static readonly object m_Lock = new();
    private static bool m_ShuttingDown;
    private static T? m_Instance;

    static Singleton()
    {
        SingletonRegistry.Register(ResetState);
    }

    public static T? Instance
    {
        get
        {
            if (m_ShuttingDown)
            {
                return null;
            }

            lock (m_Lock)
            {
                if (m_Instance is null || m_Instance.IsDestroyed)
                {
                    m_Instance = Scene.Current.FindComponent<T>();
                    if (m_Instance is null)
                    {
                        var sceneObject = Scene.Current.CreateObject(typeof(T).Name + " (Singleton)");
                        sceneObject.SurvivesSceneChange = true;
                        m_Instance = sceneObject.AddComponent<T>();
                    }
                }

                return m_Instance;
            }
        }
    }

    /// <summary>Whether an instance exists, without creating one.</summary>
    public static bool HasInstance => !m_ShuttingDown && m_Instance is { IsDestroyed: false };

    protected internal override void OnApplicationQuit()
    {
        m_ShuttingDown = true;
        base.OnApplicationQuit();
    }

    protected internal override void OnDestroy()
    {
        m_ShuttingDown = true;
        base.OnDestroy();
    }

    private static void ResetState()
    {
        lock (m_Lock)
        {
            m_Instance = null;
            m_ShuttingDown = false;
        }
    }
}

/// <summary>Lets a new scene clear every singleton's static state, so tests do not depend on their order.</summary>
internal static class SingletonRegistry
{
    private static readonly List<Action> s_Resets = [];

    public static void Register(Action reset)
    {
        lock (s_Resets)
        {
            s_Resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        Action[] resets;
        lock (s_Resets)
        {
            resets = s_Resets.ToArray();
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}

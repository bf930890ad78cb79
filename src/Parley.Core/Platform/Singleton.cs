namespace Parley.Core.Platform;

/// <summary>
/// One live instance per component type in the running game's scene: found in the scene, or created on first
/// use on an object named "T (Singleton)" that survives scene changes. None once the app is quitting or the
/// instance was destroyed. Kept by the scene, so each game (and each test's scene) has its own.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    public static T? Instance => Scene.Current.Singleton<T>();

    /// <summary>Whether an instance exists, without creating one.</summary>
    public static bool HasInstance => Scene.Current.HasSingleton<T>();

    protected internal override void OnApplicationQuit()
    {
        SceneObject.Scene.SingletonShutDown(typeof(T));
        base.OnApplicationQuit();
    }

    protected internal override void OnDestroy()
    {
        SceneObject.Scene.SingletonShutDown(typeof(T));
        base.OnDestroy();
    }
}

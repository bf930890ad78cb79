namespace Parley.Core.Platform;

/// <summary>
/// A piece of behaviour attached to a <see cref="SceneObject"/>. The scene calls the lifecycle hooks:
/// <see cref="Awake"/> when the component is added, <see cref="OnEnable"/> when it becomes active,
/// <see cref="Start"/> before its first update, <see cref="Update"/> once per frame,
/// <see cref="OnDisable"/> and <see cref="OnDestroy"/> when it goes.
/// </summary>
public abstract class Component
{
    private bool m_Enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public string Name => SceneObject.Name;

    internal bool Started { get; set; }

    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
            {
                return;
            }

            m_Enabled = value;
            if (IsDestroyed || !SceneObject.ActiveInScene)
            {
                return;
            }

            if (value)
            {
                OnEnable();
            }
            else
            {
                OnDisable();
            }
        }
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update(float deltaSeconds)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }
}

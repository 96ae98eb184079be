namespace Engine.SceneGraph;

/// <summary>
/// Behaviour attached to a scene object. Override only the hooks you need: the world calls a per-frame,
/// late or fixed hook only on components whose type overrides it.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => Object.Transform;
    public World World => Object.World;
    public string Name => owner?.Name ?? "(detached)";

    /// <summary>False once destroyed, or when its object has been destroyed.</summary>
    public bool IsAlive => owner != null && !IsDestroyed && owner.IsAlive;
    internal bool IsDestroyed { get; set; }
    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnabledNotified { get; set; }
    internal bool IsStartQueued { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner != null && IsAlive && owner.ActiveInHierarchy) World.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, alive and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsAlive && IsEnabledNotified;

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => owner?.GetComponentInParent<T>();

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => World.Lifecycle.QueueDestroy(this);

    /// <summary>Runs once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    /// <summary>Runs before the component's first per-frame hook, after every creation hook of the same load.</summary>
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    /// <summary>Runs after every component's per-frame hook.</summary>
    protected internal virtual void OnLateUpdate() { }
    /// <summary>Runs once per physics step, before the step.</summary>
    protected internal virtual void OnFixedUpdate() { }
    /// <summary>Runs after the frame has been drawn.</summary>
    protected internal virtual void OnEndOfFrame() { }
    protected internal virtual void OnDestroyed() { }

    internal void Bind(SceneObject target)
    {
        if (owner != null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{owner.Name}'.");
        owner = target;
    }

    public override string ToString() => $"{GetType().Name} on {owner?.Name ?? "(detached)"}";
}

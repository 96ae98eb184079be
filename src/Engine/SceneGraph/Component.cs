using System.Collections;
using Engine.Diagnostics;
using Engine.Timing;

namespace Engine.SceneGraph;

/// <summary>
/// Behaviour attached to a scene object. Override only the hooks you need: the world calls a per-frame,
/// late, fixed or end-of-frame hook only on components whose type overrides it.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;
    private List<TimedSequence>? sequences;

    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => Object.Transform;
    public World World => Object.World;
    public string Name => owner?.Name ?? "(detached)";

    /// <summary>False once destroyed, or when its object has been destroyed.</summary>
    public bool IsAlive => owner != null && !IsDestroyed && owner.IsAlive;
    internal bool IsDestroyed { get; set; }
    internal bool IsDestroyQueued { get; set; }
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

    /// <summary>Enabled, alive and on an object active in the hierarchy, with its enable hook run.</summary>
    public bool IsActiveAndEnabled => enabled && IsAlive && IsEnabledNotified;

    /// <summary>Timed sequences of this component that are still running.</summary>
    public int RunningSequenceCount => sequences?.Count ?? 0;

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => owner?.GetComponentInParent<T>();

    /// <summary>Destroys this component at the end of the frame. Does nothing once it is gone.</summary>
    public void Destroy()
    {
        if (IsAlive) World.Lifecycle.QueueDestroy(this);
    }

    /// <summary>Destroys this component now: its disable hook, then its destroy hook.</summary>
    public void DestroyImmediate()
    {
        if (IsAlive) World.Lifecycle.DestroyNow(this);
    }

    /// <summary>
    /// Starts a timed sequence owned by this component and runs its first step now. It ends when the routine
    /// finishes, when it is stopped, or when this component is disabled or destroyed. Starting one on a
    /// component that is disabled, inactive or gone logs a warning and returns a sequence that has ended.
    /// </summary>
    public TimedSequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!CanRunSequences)
        {
            Log.Warning($"{GetType().Name} on '{Name}' cannot start a timed sequence: it is disabled, inactive or destroyed.");
            return TimedSequence.Ended(this);
        }
        var sequence = new TimedSequence(this, routine, World.Sequences);
        (sequences ??= new List<TimedSequence>()).Add(sequence);
        sequence.Begin();
        return sequence;
    }

    /// <summary>Stops one of this component's sequences; null or an ended sequence is ignored.</summary>
    public void StopSequence(TimedSequence? sequence)
    {
        if (sequence != null && sequence.Owner == this) sequence.Stop();
    }

    public void StopAllSequences()
    {
        if (sequences == null || sequences.Count == 0) return;
        // Mark them all ended first, so a parent waiting on a child stopped here is not resumed.
        foreach (var s in sequences) s.MarkEnded();
        for (var i = sequences.Count - 1; i >= 0; i--)
        {
            var s = sequences[i];
            sequences.RemoveAt(i);
            s.Release();
        }
    }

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

    internal bool CanRunSequences => enabled && IsAlive && owner!.ActiveInHierarchy;

    internal void Bind(SceneObject target)
    {
        if (owner != null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{owner.Name}'.");
        owner = target;
    }

    /// <summary>Sets the enabled flag of a component that is not attached yet, without hooks (template copies).</summary>
    internal void SetEnabledUnattached(bool value) => enabled = value;

    internal void ForgetSequence(TimedSequence sequence) => sequences?.Remove(sequence);

    public override string ToString() => $"{GetType().Name} on {owner?.Name ?? "(detached)"}";
}

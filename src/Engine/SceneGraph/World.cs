using Engine.Timing;

namespace Engine.SceneGraph;

/// <summary>
/// One running game: its clock, its active scene and the objects kept across scene loads, its engine
/// systems, and the frame loop that runs every phase in order.
/// </summary>
/// <remarks>
/// A frame is <see cref="Update"/> (fixed steps, starts, per-frame hooks, tweens, late hooks), then the host
/// draws, then <see cref="EndFrame"/> (end-of-frame hooks, destruction, scene switches).
/// </remarks>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;
    private readonly Dictionary<Type, object> systems = new();
    private float fixedAccumulator;

    public World()
    {
        Lifecycle = new Lifecycle(this);
        ActiveScene = new Scene("Untitled");
        current = this;
    }

    /// <summary>The world that new objects are created in; the last one constructed on this thread.</summary>
    public static World? Current => current;

    public GameTime Time { get; } = new();
    public Lifecycle Lifecycle { get; }
    public Scene ActiveScene { get; internal set; }
    /// <summary>Root objects that belong to no scene and survive scene loads.</summary>
    public List<SceneObject> PersistentRoots { get; } = new();
    public bool IsDisposed { get; private set; }

    /// <summary>Runs after the fixed hooks of each physics step, with the step length (the physics system).</summary>
    public event Action<float>? PhysicsStep;
    /// <summary>Runs after each physics step has completed (timed sequences waiting for physics).</summary>
    public event Action? AfterPhysicsStep;
    /// <summary>Runs after the per-frame hooks and before the late hooks (sequences, then tweens).</summary>
    public event Action? AfterUpdate;
    /// <summary>Runs after the late hooks, before drawing (audio listener, render preparation).</summary>
    public event Action? AfterLateUpdate;
    /// <summary>Runs at the end of the frame, after the end-of-frame hooks and before destruction.</summary>
    public event Action? EndOfFrameSystems;
    /// <summary>Raised when an object's physics layer changes.</summary>
    public event Action<SceneObject>? LayerChanged;
    /// <summary>Raised once an object has been destroyed.</summary>
    public event Action<SceneObject>? ObjectDestroyed;

    /// <summary>Registers an engine system (physics, tweens, audio, renderer) so components can find it.</summary>
    public T AddSystem<T>(T system) where T : class
    {
        systems[typeof(T)] = system;
        return system;
    }

    public T? GetSystem<T>() where T : class => systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T RequireSystem<T>() where T : class =>
        GetSystem<T>() ?? throw new InvalidOperationException($"The world has no {typeof(T).Name}.");

    /// <summary>Makes this world the one new objects are created in.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Runs one whole frame of <paramref name="unscaledSeconds"/> with nothing drawn.</summary>
    public void Step(float unscaledSeconds)
    {
        Update(unscaledSeconds);
        EndFrame();
    }

    /// <summary>The first half of a frame: everything up to and including the late hooks.</summary>
    public void Update(float unscaledSeconds)
    {
        current = this;
        Time.Advance(unscaledSeconds);
        Lifecycle.RunPendingStarts();
        RunFixedSteps();
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        AfterUpdate?.Invoke();
        Lifecycle.RunLateUpdates();
        AfterLateUpdate?.Invoke();
    }

    /// <summary>The second half of a frame, after drawing.</summary>
    public void EndFrame()
    {
        Lifecycle.RunEndOfFrames();
        EndOfFrameSystems?.Invoke();
        Lifecycle.FlushDestroys();
    }

    /// <summary>Finds a root object of the active scene or of the persistent set by name.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var o in ActiveScene.Roots) if (o.Name == name && o.IsAlive) return o;
        foreach (var o in PersistentRoots) if (o.Name == name && o.IsAlive) return o;
        return null;
    }

    /// <summary>Destroys every object: disable hooks, then destroy hooks, as on quitting.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        foreach (var root in ActiveScene.Roots.ToArray()) Lifecycle.DestroyNow(root);
        foreach (var root in PersistentRoots.ToArray()) Lifecycle.DestroyNow(root);
        IsDisposed = true;
        if (current == this) current = null;
    }

    internal void NotifyLayerChanged(SceneObject o) => LayerChanged?.Invoke(o);
    internal void NotifyDestroyed(SceneObject o) => ObjectDestroyed?.Invoke(o);

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        fixedAccumulator += Time.DeltaTime;
        // Cap the catch-up so a long stall cannot spiral.
        var steps = 0;
        while (fixedAccumulator >= step && steps < 8)
        {
            fixedAccumulator -= step;
            Time.FixedTime += step;
            Lifecycle.RunFixedUpdates();
            PhysicsStep?.Invoke(step);
            AfterPhysicsStep?.Invoke();
            steps++;
        }
        if (steps == 8) fixedAccumulator = 0f;
    }
}

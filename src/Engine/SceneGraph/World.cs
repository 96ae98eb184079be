using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Timing;

namespace Engine.SceneGraph;

/// <summary>
/// One running game: its clock, its active scene and the objects kept across scene loads, its engine
/// systems, and the frame loop that runs every phase in order.
/// </summary>
/// <remarks>
/// A frame is <see cref="Update"/> (fixed steps, starts, per-frame hooks, sequences, delayed calls, tweens,
/// late hooks), then the host draws, then <see cref="EndFrame"/> (end-of-frame hooks and sequences,
/// destruction, scene switches).
/// </remarks>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;
    private readonly Dictionary<Type, object> systems = new();
    private float fixedAccumulator;
    private readonly GuardedHandlers physicsStepHandlers = new(nameof(PhysicsStep));
    private readonly GuardedHandlers afterPhysicsStepHandlers = new(nameof(AfterPhysicsStep));
    private readonly GuardedHandlers afterUpdateHandlers = new(nameof(AfterUpdate));
    private readonly GuardedHandlers afterLateUpdateHandlers = new(nameof(AfterLateUpdate));
    private readonly GuardedHandlers endOfFrameSystemsHandlers = new(nameof(EndOfFrameSystems));
    private readonly GuardedHandlers sceneLoadedHandlers = new(nameof(SceneLoaded));
    private readonly GuardedHandlers stoppedHandlers = new(nameof(Stopped));
    private string? pendingScene;
    // Weak, so that worlds made one after another on a thread (tests) do not keep each other alive.
    private readonly WeakReference<World>? currentBefore;

    /// <summary>A world whose random numbers start from a seed of their own, different each run.</summary>
    public World() : this(System.Random.Shared.Next())
    {
    }

    /// <summary>A world whose random numbers all follow from <paramref name="seed"/>: the same input plays out the same way.</summary>
    public World(int seed)
    {
        Seed = seed;
        Random = new RandomSource(seed);
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(Time);
        DelayedCalls = new DelayedCallScheduler(Time);
        ActiveScene = new Scene("Untitled");
        if (current != null) currentBefore = new WeakReference<World>(current);
        current = this;
    }

    /// <summary>The world that new objects are created in on this thread: the last one constructed, stepped or made current.</summary>
    public static World? Current => current;

    public GameTime Time { get; } = new();
    /// <summary>The seed every random number of this world follows from.</summary>
    public int Seed { get; }
    /// <summary>The world's own source of random numbers; nothing outside the world draws from it.</summary>
    public RandomSource Random { get; }
    public Lifecycle Lifecycle { get; }
    public SequenceRunner Sequences { get; }
    public DelayedCallScheduler DelayedCalls { get; }
    public Scene ActiveScene { get; internal set; }
    /// <summary>Root objects that belong to no scene and survive scene loads.</summary>
    public List<SceneObject> PersistentRoots { get; } = new();
    public bool IsDisposed { get; private set; }

    /// <summary>Where <see cref="LoadScene"/> gets scene content from.</summary>
    public ISceneSource? SceneSource { get; set; }
    /// <summary>The scene a <see cref="LoadScene"/> call asked for, until the frame ends and it loads.</summary>
    public string? PendingSceneName => pendingScene;

    /// <summary>Runs after the fixed hooks of each physics step, with the step length (the physics system).</summary>
    public event Action<float>? PhysicsStep { add => physicsStepHandlers.Add(value); remove => physicsStepHandlers.Remove(value); }
    /// <summary>Runs after each physics step has completed, after the sequences that waited for it.</summary>
    public event Action? AfterPhysicsStep { add => afterPhysicsStepHandlers.Add(value); remove => afterPhysicsStepHandlers.Remove(value); }
    /// <summary>Runs after the per-frame hooks, the timed sequences and the delayed calls, before the late hooks (tweens).</summary>
    public event Action? AfterUpdate { add => afterUpdateHandlers.Add(value); remove => afterUpdateHandlers.Remove(value); }
    /// <summary>Runs after the late hooks, before drawing (audio listener, render preparation).</summary>
    public event Action? AfterLateUpdate { add => afterLateUpdateHandlers.Add(value); remove => afterLateUpdateHandlers.Remove(value); }
    /// <summary>Runs at the end of the frame, after the end-of-frame hooks and sequences, before destruction.</summary>
    public event Action? EndOfFrameSystems { add => endOfFrameSystemsHandlers.Add(value); remove => endOfFrameSystemsHandlers.Remove(value); }
    // The frame's phase events guard each handler; these two are raised inside an operation (a layer change, a
    // destruction), whose caller sees a fault.
    /// <summary>Raised when an object's physics layer changes.</summary>
    public event Action<SceneObject>? LayerChanged;
    /// <summary>Raised for each object of a destroyed tree, once it reads as gone.</summary>
    public event Action<SceneObject>? ObjectDestroyed;
    /// <summary>Raised once a scene has been loaded and its objects have run their creation and enable hooks.</summary>
    public event Action<Scene>? SceneLoaded { add => sceneLoadedHandlers.Add(value); remove => sceneLoadedHandlers.Remove(value); }
    /// <summary>Raised once by <see cref="Dispose"/>, after every object has been destroyed (flush what must be kept).</summary>
    public event Action? Stopped { add => stoppedHandlers.Add(value); remove => stoppedHandlers.Remove(value); }

    /// <summary>
    /// A source of its own for one user of random numbers (<paramref name="stream"/> tells them apart), following
    /// from the world's seed, so how much one user draws does not shift what another gets.
    /// </summary>
    public RandomSource NewRandomStream(int stream) => new(unchecked(Seed * -1640531535 + stream));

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
        Sequences.StepFrame();
        DelayedCalls.Step();
        afterUpdateHandlers.Raise();
        Lifecycle.RunLateUpdates();
        afterLateUpdateHandlers.Raise();
    }

    /// <summary>The second half of a frame, after drawing.</summary>
    public void EndFrame()
    {
        current = this;
        Lifecycle.RunEndOfFrames();
        Sequences.StepEndOfFrame();
        endOfFrameSystemsHandlers.Raise();
        Lifecycle.FlushDestroys();
        if (pendingScene != null) SwitchScene();
    }

    /// <summary>
    /// Loads the named scene at the end of the current frame: the active scene's objects are disabled, then
    /// destroyed, then the new scene is built. Objects that survive scene loads stay. A later call in the same
    /// frame wins. A scene that cannot be built is logged as an error and the game goes on in an empty scene
    /// of that name.
    /// </summary>
    public void LoadScene(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        pendingScene = name;
    }

    /// <summary>Loads the active scene afresh at the end of the current frame.</summary>
    public void ReloadScene() => LoadScene(ActiveScene.Name);

    /// <summary>Copies an object tree (a template, a prototype or a live object) as a root of the active scene or under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null) => TreeCopier.Copy(this, original, parent, null);

    /// <summary>Copies an object tree and places its root at the world <paramref name="position"/>.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Transform? parent = null) => TreeCopier.Copy(this, original, parent, position);

    /// <summary>Copies the tree of <paramref name="original"/>'s object and returns the copy of that component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component => TreeCopier.CopyFor(this, original, parent, null);

    /// <summary>Copies the tree of <paramref name="original"/>'s object at a world position and returns the copy of that component.</summary>
    public T Instantiate<T>(T original, Vector3 position, Transform? parent = null) where T : Component => TreeCopier.CopyFor(this, original, parent, position);

    /// <summary>Finds a root object of the active scene or of the persistent set by name.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var o in ActiveScene.Roots) if (o.Name == name && o.IsAlive) return o;
        foreach (var o in PersistentRoots) if (o.Name == name && o.IsAlive) return o;
        return null;
    }

    /// <summary>Quits: every object's disable hook, then every destroy hook, then <see cref="Stopped"/>.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        var previous = current;
        if (previous == this) currentBefore?.TryGetTarget(out previous);
        current = this; // objects made by exit hooks belong here
        var roots = new List<SceneObject>(ActiveScene.Roots);
        roots.AddRange(PersistentRoots);
        foreach (var root in roots) Lifecycle.DisableTree(root);
        foreach (var root in roots) Lifecycle.DestroyNow(root);
        ActiveScene.IsLoaded = false;
        IsDisposed = true;
        stoppedHandlers.Raise();
        // A scratch world made and dropped while another runs hands the thread back to it.
        current = previous is { IsDisposed: false } ? previous : null;
    }

    internal void NotifyLayerChanged(SceneObject o) => LayerChanged?.Invoke(o);
    internal void NotifyDestroyed(SceneObject o) => ObjectDestroyed?.Invoke(o);

    private void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        // A frame of exactly one step must not miss it to float rounding.
        var tolerance = step * 1e-4f;
        fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (fixedAccumulator >= step - tolerance)
        {
            if (steps >= Time.MaximumFixedStepsPerFrame)
            {
                fixedAccumulator %= step;
                break;
            }
            fixedAccumulator -= step;
            Lifecycle.RunFixedUpdates();
            physicsStepHandlers.Raise(step);
            Time.FixedTime += step;
            Time.FixedStepCount++;
            Sequences.StepPhysics();
            afterPhysicsStepHandlers.Raise();
            steps++;
        }
    }

    private void SwitchScene()
    {
        var name = pendingScene!;
        pendingScene = null;
        var old = ActiveScene;
        var roots = old.Roots.ToArray();
        foreach (var root in roots) Lifecycle.DisableTree(root);
        foreach (var root in roots) Lifecycle.DestroyNow(root);
        old.IsLoaded = false;

        var scene = new Scene(name);
        ActiveScene = scene;
        using (Lifecycle.DeferCreation())
        {
            if (!Build(name, scene))
            {
                scene.BuildFailed = true;
                // A half-built scene is worse than an empty one; nothing in it has run a hook yet.
                foreach (var root in scene.Roots.ToArray()) Lifecycle.DestroyNow(root);
            }
        }
        sceneLoadedHandlers.Raise(scene);
    }

    private bool Build(string name, Scene scene)
    {
        if (SceneSource == null)
        {
            Log.Error($"Cannot load scene '{name}': the world has no scene source.");
            return false;
        }
        try
        {
            if (SceneSource.TryBuild(name, this, scene)) return true;
            Log.Error($"Cannot load scene '{name}': there is no scene of that name.");
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{name}' failed to build: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        return false;
    }
}

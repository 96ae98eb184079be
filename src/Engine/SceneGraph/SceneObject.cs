namespace Engine.SceneGraph;

/// <summary>
/// A node of the scene graph: a name, a transform, an ordered list of components and an active flag.
/// Objects are created into the world's active scene (or the persistent set when they survive loads).
/// </summary>
public sealed class SceneObject
{
    private static int nextInstanceId;
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    public SceneObject(string name = "Object", Transform? parent = null)
        : this(World.Current ?? throw new InvalidOperationException("No world is running; create a World first."), name, parent)
    {
    }

    public SceneObject(World world, string name, Transform? parent = null)
        : this(world, name, parent, parent?.Object.IsPrototype ?? false)
    {
    }

    private SceneObject(World world, string name, Transform? parent, bool prototype)
    {
        World = world;
        Name = name;
        InstanceId = Interlocked.Increment(ref nextInstanceId);
        Transform = new Transform(this);
        IsPrototype = prototype;
        Scene = prototype ? null : world.ActiveScene;
        if (parent == null || !parent.Object.IsAlive) AttachToRoots();
        if (parent != null) Transform.SetParent(parent, keepWorldPose: false);
        world.Lifecycle.ObjectCreated(this);
    }

    /// <summary>
    /// Starts a prototype tree: objects that live in no scene, are never active in the hierarchy and never
    /// receive hooks. Children created under it are prototypes too. Templates are prototypes that
    /// <see cref="World.Instantiate(SceneObject, Transform?)"/> copies into the scene.
    /// </summary>
    public static SceneObject CreatePrototype(World world, string name) => new(world, name, null, prototype: true);

    public World World { get; }
    public string Name { get; set; }
    /// <summary>The content path of the template this object is the root of a copy of ("Templates/Apple"); null otherwise.</summary>
    public string? TemplatePath { get; set; }
    /// <summary>Unique, non-zero, never reused within a run.</summary>
    public int InstanceId { get; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => components;
    /// <summary>The scene this object belongs to; null for objects that survive scene loads.</summary>
    public Scene? Scene { get; private set; }
    /// <summary>False once destroyed. Every holder of a reference checks this rather than null.</summary>
    public bool IsAlive { get; private set; } = true;
    /// <summary>Part of a prototype tree (<see cref="CreatePrototype"/>): outside every scene, never hooked.</summary>
    public bool IsPrototype { get; }
    internal bool IsDestroyQueued { get; set; }
    internal bool IsDying { get; set; }

    /// <summary>True while this object or an ancestor is being destroyed: its hooks may still run, but nothing in it starts again.</summary>
    internal bool IsInDyingTree
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.Object.IsDying) return true;
            return false;
        }
    }
    internal bool IsInBatch { get; set; }

    /// <summary>The physics layer number, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are numbered 0 to 31.");
            if (layer == value) return;
            layer = value;
            World.NotifyLayerChanged(this);
        }
    }

    /// <summary>Kept when a new scene loads. Only root objects can survive; setting it on a child moves it to the root.</summary>
    public bool SurvivesSceneLoad
    {
        get => Scene == null && IsAlive;
        set
        {
            if (!value || Scene == null || !IsAlive) return;
            if (Transform.Parent != null) Transform.SetParent(null);
            Scene.Roots.Remove(this);
            SetSceneRecursive(null);
            World.PersistentRoots.Add(this);
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (!IsAlive || IsPrototype) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Object.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active || !IsAlive) return;
        var was = ActiveInHierarchy;
        activeSelf = active;
        var now = ActiveInHierarchy;
        if (was != now) World.Lifecycle.PropagateActivation(this, now);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Adds an already constructed component (content loading sets its fields first). With
    /// <paramref name="runHooks"/> false its hooks wait for the open creation batch or the object's next
    /// activation. Added to a destroyed object, it is logged, never hooked and reads as gone.
    /// </summary>
    public Component AttachComponent(Component component, bool runHooks = true)
    {
        component.Bind(this);
        if (!IsAlive)
        {
            Diagnostics.Log.Warning($"{component.GetType().Name} was added to destroyed object '{Name}'; it stays inert.");
            return component;
        }
        components.Add(component);
        if (!ActiveInHierarchy) return component;
        if (runHooks) World.Lifecycle.ComponentArrived(component);
        else World.Lifecycle.ObjectCreated(this);
        return component;
    }

    /// <summary>The first component of type T (class or interface) in component order.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type T in component order to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive) results.Add(t);
    }

    /// <summary>The nearest T on this object or its ancestors, inactive ones included.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first T in a depth-first walk of this object and its descendants, inactive ones included.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends every T found depth-first in child order, inactive objects included.
    /// <paramref name="prune"/> returning true for an object skips it and its subtree (the root is never pruned).
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, Func<SceneObject, bool>? prune = null) where T : class
    {
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.Object.Collect(results, prune);
    }

    private void Collect<T>(List<T> results, Func<SceneObject, bool>? prune) where T : class
    {
        if (prune != null && prune(this)) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.Object.Collect(results, prune);
    }

    /// <summary>Destroys the object and its subtree at the end of the frame (or after <paramref name="delaySeconds"/>).</summary>
    public void Destroy(float delaySeconds = 0f) => World.Lifecycle.QueueDestroy(this, delaySeconds);

    /// <summary>Destroys the object and its subtree now.</summary>
    public void DestroyImmediate() => World.Lifecycle.DestroyNow(this);

    public override string ToString() => $"{Name} (#{InstanceId})";

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void MarkDead() => IsAlive = false;

    /// <summary>Sets the active flag of an object that nothing has seen yet, without hooks (template copies).</summary>
    internal void SetActiveSelfUnhooked(bool active) => activeSelf = active;

    /// <summary>Sets the layer of an object that nothing has seen yet, without the change event (template copies).</summary>
    internal void SetLayerUnhooked(int value) => layer = value;

    internal int RootIndex => IsPrototype ? 0 : Scene?.Roots.IndexOf(this) ?? World.PersistentRoots.IndexOf(this);

    internal void SetRootIndex(int index)
    {
        if (IsPrototype) return;
        var list = Scene?.Roots ?? World.PersistentRoots;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    internal void DetachFromRoots()
    {
        if (!IsPrototype) (Scene?.Roots ?? World.PersistentRoots).Remove(this);
    }

    internal void AttachToRoots()
    {
        if (!IsPrototype) (Scene?.Roots ?? World.PersistentRoots).Add(this);
    }

    internal void OnHierarchyChanged(bool wasActive)
    {
        // A child lives in its parent's scene, and so does its whole subtree.
        var parent = Transform.Parent;
        if (parent != null && parent.Object.Scene != Scene) SetSceneRecursive(parent.Object.Scene);
        var now = ActiveInHierarchy;
        if (wasActive != now) World.Lifecycle.PropagateActivation(this, now);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.Object.SetSceneRecursive(scene);
    }
}

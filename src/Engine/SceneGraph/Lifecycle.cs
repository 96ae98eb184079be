using System.Reflection;
using Engine.Diagnostics;

namespace Engine.SceneGraph;

/// <summary>
/// Runs the component hooks of one world: creation, enable and disable, start, the repeating hooks and
/// destruction. Every hook call is guarded so that one faulty component cannot stop the frame.
/// </summary>
public sealed class Lifecycle
{
    private static readonly Dictionary<Type, HookKind> hooksByType = new();
    private readonly World world;
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> startBatch = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(SceneObject Target, float Time)> delayedDestroys = new();
    private readonly List<SceneObject> batchObjects = new();
    private readonly ListPool<Component> componentLists = new();
    private readonly ListPool<SceneObject> objectLists = new();
    private int batchDepth;

    internal Lifecycle(World world) => this.world = world;

    internal HookList Updates { get; } = new(HookKind.Update);
    internal HookList LateUpdates { get; } = new(HookKind.LateUpdate);
    internal HookList FixedUpdates { get; } = new(HookKind.FixedUpdate);
    internal HookList EndOfFrames { get; } = new(HookKind.EndOfFrame);

    /// <summary>Components that currently receive a per-frame hook.</summary>
    public int UpdateCount => Updates.Count;

    /// <summary>True while a <see cref="CreationBatch"/> is open.</summary>
    public bool IsBatching => batchDepth > 0;

    /// <summary>Raised after a component's disable hook, so engine systems (physics, audio) can let go of it.</summary>
    public event Action<Component>? ComponentDisabled;
    /// <summary>Raised after a component's enable hook.</summary>
    public event Action<Component>? ComponentEnabled;

    /// <summary>Holds back creation and enable hooks of everything built until the batch is disposed.</summary>
    public CreationBatch DeferCreation()
    {
        batchDepth++;
        return new CreationBatch(this);
    }

    internal void RunUpdates() => Updates.Run();
    internal void RunLateUpdates() => LateUpdates.Run();
    internal void RunFixedUpdates() => FixedUpdates.Run();
    internal void RunEndOfFrames() => EndOfFrames.Run();

    /// <summary>Runs the start hook of every component that became active since the last call, in arrival order.</summary>
    internal void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var c in startBatch)
            {
                c.IsStartQueued = false;
                if (c.IsStarted || !c.IsActiveAndEnabled) continue;
                c.IsStarted = true;
                try { c.OnStart(); }
                catch (Exception e) { Report(c, nameof(Component.OnStart), e); }
                if (c.IsActiveAndEnabled) Register(c);
            }
            startBatch.Clear();
        }
    }

    internal void ObjectCreated(SceneObject o)
    {
        if (batchDepth > 0) JoinBatch(o);
    }

    /// <summary>A component added to an object that is active in the hierarchy.</summary>
    internal void ComponentArrived(Component c)
    {
        if (batchDepth > 0) { JoinBatch(c.Object); return; }
        Create(c);
        if (c.Enabled && c.IsAlive && c.Object.ActiveInHierarchy) Enable(c);
    }

    internal void EnabledChanged(Component c)
    {
        if (!c.Enabled) Disable(c);
        else if (batchDepth > 0) JoinBatch(c.Object);
        else
        {
            Create(c);
            if (c.Enabled && c.IsAlive) Enable(c);
        }
    }

    /// <summary>
    /// Runs creation hooks for the whole subtree first, then enable hooks, so that every component of a
    /// freshly activated tree is created before any is enabled. Deactivation runs the disable hooks.
    /// </summary>
    internal void PropagateActivation(SceneObject root, bool active)
    {
        if (active && batchDepth > 0)
        {
            JoinBatchRecursive(root);
            return;
        }
        var batch = componentLists.Rent();
        CollectActive(root, batch, active);
        if (active) CreateThenEnable(batch);
        else foreach (var c in batch) Disable(c);
        componentLists.Return(batch);
    }

    internal void EndBatch()
    {
        if (batchDepth == 0) throw new InvalidOperationException("No creation batch is open.");
        if (--batchDepth > 0) return;
        var batch = componentLists.Rent();
        foreach (var o in batchObjects)
        {
            o.IsInBatch = false;
            if (o.ActiveInHierarchy) batch.AddRange(o.Components);
        }
        batchObjects.Clear();
        CreateThenEnable(batch);
        componentLists.Return(batch);
    }

    internal void QueueDestroy(SceneObject target, float delaySeconds)
    {
        if (!target.IsAlive || target.IsDestroyQueued) return;
        if (delaySeconds > 0f)
        {
            delayedDestroys.Add((target, world.Time.Time + delaySeconds));
            return;
        }
        target.IsDestroyQueued = true;
        destroyQueue.Add(target);
    }

    internal void QueueDestroy(Component target)
    {
        if (!target.IsAlive || target.IsDestroyQueued) return;
        target.IsDestroyQueued = true;
        componentDestroyQueue.Add(target);
    }

    /// <summary>Carries out queued destruction; called at the end of every frame.</summary>
    internal void FlushDestroys()
    {
        // Due ones join the queue in the order they were asked for; the rest keep theirs.
        var kept = 0;
        for (var i = 0; i < delayedDestroys.Count; i++)
        {
            var pending = delayedDestroys[i];
            if (pending.Time > world.Time.Time) delayedDestroys[kept++] = pending;
            else QueueDestroy(pending.Target, 0f);
        }
        delayedDestroys.RemoveRange(kept, delayedDestroys.Count - kept);
        // Destroy hooks may queue more destruction; it is carried out in the same flush.
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            for (var i = 0; i < componentDestroyQueue.Count; i++) DestroyNow(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
            for (var i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
            destroyQueue.Clear();
        }
    }

    /// <summary>Runs the disable hooks of a whole tree without changing its active flags (unload, quit).</summary>
    internal void DisableTree(SceneObject root)
    {
        if (root.IsAlive && root.ActiveInHierarchy) PropagateActivation(root, false);
    }

    internal void DestroyNow(SceneObject target)
    {
        if (!target.IsAlive || target.IsDying) return;
        target.IsDying = true;
        if (target.ActiveInHierarchy) PropagateActivation(target, false);
        var components = componentLists.Rent();
        var objects = objectLists.Rent();
        CollectAll(target, components, objects);
        foreach (var c in components)
            if (!c.IsDestroyed) MarkDestroyed(c);
        target.Transform.DetachForDestroy();
        foreach (var o in objects) o.MarkDead();
        foreach (var o in objects) world.NotifyDestroyed(o);
        componentLists.Return(components);
        objectLists.Return(objects);
    }

    internal void DestroyNow(Component c)
    {
        if (!c.IsAlive) return;
        Disable(c);
        if (c.IsDestroyed) return; // its disable hook destroyed it already
        MarkDestroyed(c);
        c.Object.RemoveComponent(c);
    }

    /// <summary>Logs an exception thrown by a component's hook or callback, naming the component and its object.</summary>
    internal static void Report(Component? c, string what, Exception e)
    {
        var who = c == null ? "" : $"{c.GetType().Name} on '{c.Name}' ";
        Log.Error($"{who}{what} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    private void MarkDestroyed(Component c)
    {
        c.IsDestroyed = true;
        // Once it reads as gone no new sequence can start, so none outlives it.
        c.StopAllSequences();
        Unregister(c);
        if (!c.IsCreated) return;
        try { c.OnDestroyed(); }
        catch (Exception e) { Report(c, nameof(Component.OnDestroyed), e); }
    }

    private void CreateThenEnable(List<Component> batch)
    {
        foreach (var c in batch) if (c.IsAlive && c.Object.ActiveInHierarchy) Create(c);
        foreach (var c in batch) if (c.IsAlive && c.Enabled && c.Object.ActiveInHierarchy) Enable(c);
    }

    private void JoinBatch(SceneObject o)
    {
        if (o.IsInBatch || o.IsPrototype) return;
        o.IsInBatch = true;
        batchObjects.Add(o);
    }

    private void JoinBatchRecursive(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        JoinBatch(o);
        foreach (var child in o.Transform.Children) JoinBatchRecursive(child.Object);
    }

    private static void Create(Component c)
    {
        if (c.IsCreated || c.Object.IsInDyingTree) return;
        c.IsCreated = true;
        try { c.OnCreated(); }
        catch (Exception e) { Report(c, nameof(Component.OnCreated), e); }
    }

    private void Enable(Component c)
    {
        // A hook of a tree being destroyed must not turn anything in it back on: it would never be disabled.
        if (c.IsEnabledNotified || !c.IsAlive || c.Object.IsInDyingTree) return;
        c.IsEnabledNotified = true;
        try { c.OnEnabled(); }
        catch (Exception e) { Report(c, nameof(Component.OnEnabled), e); }
        if (!c.IsEnabledNotified || !c.IsAlive) return; // disabled or destroyed itself in its own hook
        ComponentEnabled?.Invoke(c);
        if (!c.IsEnabledNotified || !c.IsAlive) return; // a system turned it off again
        if (c.IsStarted) Register(c);
        else if (!c.IsStartQueued) { c.IsStartQueued = true; pendingStarts.Add(c); }
    }

    private void Disable(Component c)
    {
        if (!c.IsEnabledNotified)
        {
            // Sequences started from the creation hook belong to a component that never got enabled.
            c.StopAllSequences();
            return;
        }
        c.IsEnabledNotified = false;
        Unregister(c);
        try { c.OnDisabled(); }
        catch (Exception e) { Report(c, nameof(Component.OnDisabled), e); }
        // After the hook, so that a sequence the hook started cannot outlive the disable.
        c.StopAllSequences();
        ComponentDisabled?.Invoke(c);
    }

    private void Register(Component c)
    {
        var hooks = HooksOf(c.GetType());
        if ((hooks & HookKind.Update) != 0) Updates.Add(c);
        if ((hooks & HookKind.LateUpdate) != 0) LateUpdates.Add(c);
        if ((hooks & HookKind.FixedUpdate) != 0) FixedUpdates.Add(c);
        if ((hooks & HookKind.EndOfFrame) != 0) EndOfFrames.Add(c);
    }

    private void Unregister(Component c)
    {
        Updates.Remove(c);
        LateUpdates.Remove(c);
        FixedUpdates.Remove(c);
        EndOfFrames.Remove(c);
    }

    private static void CollectActive(SceneObject o, List<Component> into, bool activating)
    {
        // When activating, children that are inactive themselves stay asleep; when deactivating, only
        // components that were live need their disable hook, which Disable checks.
        if (activating && !o.ActiveSelf) return;
        into.AddRange(o.Components);
        foreach (var child in o.Transform.Children) CollectActive(child.Object, into, activating);
    }

    private static void CollectAll(SceneObject o, List<Component> components, List<SceneObject> objects)
    {
        objects.Add(o);
        components.AddRange(o.Components);
        foreach (var child in o.Transform.Children) CollectAll(child.Object, components, objects);
    }

    private static HookKind HooksOf(Type type)
    {
        lock (hooksByType)
        {
            if (hooksByType.TryGetValue(type, out var known)) return known;
            var kinds = HookKind.None;
            if (Overrides(type, nameof(Component.OnUpdate))) kinds |= HookKind.Update;
            if (Overrides(type, nameof(Component.OnLateUpdate))) kinds |= HookKind.LateUpdate;
            if (Overrides(type, nameof(Component.OnFixedUpdate))) kinds |= HookKind.FixedUpdate;
            if (Overrides(type, nameof(Component.OnEndOfFrame))) kinds |= HookKind.EndOfFrame;
            hooksByType[type] = kinds;
            return kinds;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return info != null && info.DeclaringType != typeof(Component);
    }
}

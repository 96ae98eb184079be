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
    private readonly List<Component> scratch = new();

    private static readonly Action<Component> runUpdate = c => Guard(c, "OnUpdate", static x => x.OnUpdate());
    private static readonly Action<Component> runLate = c => Guard(c, "OnLateUpdate", static x => x.OnLateUpdate());
    private static readonly Action<Component> runFixed = c => Guard(c, "OnFixedUpdate", static x => x.OnFixedUpdate());
    private static readonly Action<Component> runEndOfFrame = c => Guard(c, "OnEndOfFrame", static x => x.OnEndOfFrame());

    internal Lifecycle(World world) => this.world = world;

    internal HookList Updates { get; } = new();
    internal HookList LateUpdates { get; } = new();
    internal HookList FixedUpdates { get; } = new();
    internal HookList EndOfFrames { get; } = new();

    /// <summary>Components that currently receive a per-frame hook.</summary>
    public int UpdateCount => Updates.Count;

    /// <summary>Raised after a component's disable hook, so engine systems (physics, audio) can let go of it.</summary>
    public event Action<Component>? ComponentDisabled;
    /// <summary>Raised after a component's enable hook.</summary>
    public event Action<Component>? ComponentEnabled;

    internal void RunUpdates() => Updates.Run(runUpdate);
    internal void RunLateUpdates() => LateUpdates.Run(runLate);
    internal void RunFixedUpdates() => FixedUpdates.Run(runFixed);
    internal void RunEndOfFrames() => EndOfFrames.Run(runEndOfFrame);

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
                Guard(c, "OnStart", static x => x.OnStart());
                if (c.IsActiveAndEnabled) Register(c);
            }
            startBatch.Clear();
        }
    }

    /// <summary>A component added to an object that is active in the hierarchy.</summary>
    internal void ComponentArrived(Component c)
    {
        Create(c);
        if (c.Enabled && c.IsAlive) Enable(c);
    }

    internal void EnabledChanged(Component c)
    {
        if (c.Enabled) { Create(c); Enable(c); }
        else Disable(c);
    }

    /// <summary>
    /// Runs creation hooks for the whole subtree first, then enable hooks, so that every component of a
    /// freshly activated tree (a loaded scene, an instantiated template) is created before any is enabled.
    /// </summary>
    internal void PropagateActivation(SceneObject root, bool active)
    {
        scratch.Clear();
        CollectActive(root, scratch, active);
        var batch = scratch.ToArray();
        scratch.Clear();
        if (active)
        {
            foreach (var c in batch) if (c.IsAlive) Create(c);
            foreach (var c in batch) if (c.IsAlive && c.Enabled && c.Object.ActiveInHierarchy) Enable(c);
        }
        else
        {
            foreach (var c in batch) Disable(c);
        }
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
        if (!target.IsAlive || componentDestroyQueue.Contains(target)) return;
        componentDestroyQueue.Add(target);
    }

    /// <summary>Carries out queued destruction; called at the end of every frame.</summary>
    internal void FlushDestroys()
    {
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].Time > world.Time.Time) continue;
            var target = delayedDestroys[i].Target;
            delayedDestroys.RemoveAt(i);
            QueueDestroy(target, 0f);
        }
        for (var i = 0; i < componentDestroyQueue.Count; i++) DestroyNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        // Destroy hooks may queue more destruction; the index loop picks it up in the same flush.
        for (var i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    internal void DestroyNow(SceneObject target)
    {
        if (!target.IsAlive) return;
        if (target.ActiveInHierarchy) PropagateActivation(target, false);
        scratch.Clear();
        CollectAll(target, scratch);
        var batch = scratch.ToArray();
        scratch.Clear();
        foreach (var c in batch)
        {
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (c.IsCreated) Guard(c, "OnDestroyed", static x => x.OnDestroyed());
            Unregister(c);
        }
        if (target.Transform.Parent != null) target.Transform.SetParent(null, keepWorldPose: false);
        target.DetachFromRoots();
        MarkDeadRecursive(target);
        world.NotifyDestroyed(target);
    }

    internal void DestroyNow(Component c)
    {
        if (!c.IsAlive) return;
        Disable(c);
        c.IsDestroyed = true;
        if (c.IsCreated) Guard(c, "OnDestroyed", static x => x.OnDestroyed());
        Unregister(c);
        c.Object.RemoveComponent(c);
    }

    private void Create(Component c)
    {
        if (c.IsCreated) return;
        c.IsCreated = true;
        Guard(c, "OnCreated", static x => x.OnCreated());
    }

    private void Enable(Component c)
    {
        if (c.IsEnabledNotified || !c.IsAlive) return;
        c.IsEnabledNotified = true;
        Guard(c, "OnEnabled", static x => x.OnEnabled());
        if (!c.IsEnabledNotified) return; // disabled itself in its own hook
        ComponentEnabled?.Invoke(c);
        if (c.IsStarted) Register(c);
        else if (!c.IsStartQueued) { c.IsStartQueued = true; pendingStarts.Add(c); }
    }

    private void Disable(Component c)
    {
        if (!c.IsEnabledNotified) return;
        c.IsEnabledNotified = false;
        Unregister(c);
        Guard(c, "OnDisabled", static x => x.OnDisabled());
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

    private static void CollectAll(SceneObject o, List<Component> into)
    {
        into.AddRange(o.Components);
        foreach (var child in o.Transform.Children) CollectAll(child.Object, into);
    }

    private static void MarkDeadRecursive(SceneObject o)
    {
        o.MarkDead();
        foreach (var child in o.Transform.Children) MarkDeadRecursive(child.Object);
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

    /// <summary>Calls one hook; an exception is logged with the component and its object named, and the frame goes on.</summary>
    internal static void Guard(Component c, string hook, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{hook} on '{c.Name}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}

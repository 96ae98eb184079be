namespace Engine.SceneGraph;

/// <summary>
/// Components registered for one repeating hook, in registration order. Safe to change while it is being run:
/// removals leave a hole, additions wait until the next run. Holes are compacted before a run, never during one,
/// so removing many components (a scene unload) costs one pass rather than one per component.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component?> items = new();
    private readonly Dictionary<Component, int> indexOf = new(ReferenceEqualityComparer.Instance);
    private readonly HookKind kind;
    private readonly string hookName;
    private int holes;
    private int runDepth;

    public HookList(HookKind kind)
    {
        this.kind = kind;
        hookName = kind switch
        {
            HookKind.Update => nameof(Component.OnUpdate),
            HookKind.LateUpdate => nameof(Component.OnLateUpdate),
            HookKind.FixedUpdate => nameof(Component.OnFixedUpdate),
            HookKind.EndOfFrame => nameof(Component.OnEndOfFrame),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Only repeating hooks have a list."),
        };
    }

    public int Count => indexOf.Count;

    public void Add(Component component)
    {
        if (indexOf.ContainsKey(component)) return;
        indexOf[component] = items.Count;
        items.Add(component);
    }

    public void Remove(Component component)
    {
        if (!indexOf.Remove(component, out var index)) return;
        items[index] = null;
        holes++;
    }

    public void Run()
    {
        if (runDepth == 0 && holes > 0) Compact();
        runDepth++;
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var c = items[i];
            if (c != null) Invoke(c);
        }
        runDepth--;
    }

    private void Invoke(Component c)
    {
        try
        {
            switch (kind)
            {
                case HookKind.Update: c.OnUpdate(); break;
                case HookKind.LateUpdate: c.OnLateUpdate(); break;
                case HookKind.FixedUpdate: c.OnFixedUpdate(); break;
                case HookKind.EndOfFrame: c.OnEndOfFrame(); break;
            }
        }
        catch (Exception e)
        {
            Lifecycle.Report(c, hookName, e);
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var c = items[read];
            if (c == null) continue;
            items[write] = c;
            indexOf[c] = write;
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}

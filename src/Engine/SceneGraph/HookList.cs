namespace Engine.SceneGraph;

/// <summary>
/// Components registered for one repeating hook, in registration order. Safe to change while it is being run:
/// removals leave a hole that is compacted afterwards, additions wait until the next run.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component?> items = new();
    private readonly Dictionary<Component, int> indexOf = new(ReferenceEqualityComparer.Instance);
    private bool hasHoles;
    private int runningCount = -1;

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
        hasHoles = true;
        if (runningCount < 0) Compact();
    }

    public void Run(Action<Component> hook)
    {
        runningCount = items.Count;
        for (var i = 0; i < runningCount; i++)
        {
            var c = items[i];
            if (c != null) hook(c);
        }
        runningCount = -1;
        if (hasHoles) Compact();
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
        hasHoles = false;
    }
}

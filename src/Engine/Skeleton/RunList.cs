namespace Engine.Skeleton;

/// <summary>
/// Members of one rig pass in the order they registered. Removal during a pass leaves a hole that the next
/// compaction closes, so a member that drops out mid-pass neither shifts nor skips the others.
/// </summary>
internal sealed class RunList<T> where T : class
{
    private readonly List<T?> items = new();
    private int holes;

    /// <summary>Slots including holes; read it once before a pass so members added during it wait for the next.</summary>
    public int Slots => items.Count;

    public T? this[int slot] => items[slot];

    public void Add(T item) => items.Add(item);

    public void Remove(T item)
    {
        var slot = items.IndexOf(item);
        if (slot < 0) return;
        items[slot] = null;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        items.RemoveAll(static item => item == null);
        holes = 0;
    }
}

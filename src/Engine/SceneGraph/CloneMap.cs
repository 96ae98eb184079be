namespace Engine.SceneGraph;

/// <summary>The objects, transforms and components of an original tree and their copies.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="original"/> when it belongs to the copied tree, else the original itself.</summary>
    public T Remap<T>(T original) where T : class =>
        copies.TryGetValue(original, out var copy) ? (T)copy : original;

    public bool TryGetCopy<T>(T original, out T copy) where T : class
    {
        if (copies.TryGetValue(original, out var found)) { copy = (T)found; return true; }
        copy = original;
        return false;
    }

    internal void Add(object original, object copy) => copies[original] = copy;
}

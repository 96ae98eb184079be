using Engine.SceneGraph;

namespace Engine.Content;

/// <summary>
/// The objects one file instantiation made, for references inside that file: <c>"apple/Graphics"</c> starts at
/// the object whose id (or, failing that, root name) is "apple" and walks down by child names.
/// </summary>
internal sealed class ObjectScope
{
    private readonly Dictionary<string, SceneObject> ids = new(StringComparer.Ordinal);
    private readonly List<SceneObject> roots = new();

    public void AddRoot(SceneObject root) => roots.Add(root);

    public bool TryAddId(string id, SceneObject target) => ids.TryAdd(id, target);

    public SceneObject? Resolve(string path, out string? error)
    {
        error = null;
        var segments = path.Split('/');
        var current = Start(segments[0]);
        if (current == null)
        {
            error = $"dangling reference \"{path}\": no object has the id or root name \"{segments[0]}\"";
            return null;
        }
        for (var i = 1; i < segments.Length; i++)
        {
            var next = current.Transform.Find(segments[i]);
            if (next == null)
            {
                error = $"dangling reference \"{path}\": \"{current.Name}\" has no child \"{segments[i]}\"";
                return null;
            }
            current = next.Object;
        }
        return current;
    }

    private SceneObject? Start(string first)
    {
        if (ids.TryGetValue(first, out var byId)) return byId;
        foreach (var root in roots)
            if (root.Name == first) return root;
        return null;
    }
}

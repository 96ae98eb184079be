using Engine.SceneGraph;

namespace Engine.Content;

/// <summary>
/// References to objects of the same file: a <see cref="SceneObject"/>, its <see cref="Transform"/>, or the first
/// component of the field's type (a class or an interface) on the object the path names.
/// </summary>
internal static class ContentReferences
{
    /// <summary>Our own interfaces name components; the framework's (lists, dictionaries) are read as values.</summary>
    public static bool IsReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) ||
        (type.IsInterface && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true);

    public static bool TryRead(ContentNode node, Type type, ContentBinding b, out object? value)
    {
        value = null;
        if (node.Kind != ContentNodeKind.String)
            return b.Fail(node, $"expected a reference (\"id/child/...\") to {ContentValues.Name(type)}, found {node.Describe()}");
        var target = TryResolveObject(node, b);
        if (target == null) return false;
        value = Pick(target, type);
        return value != null || b.Fail(node, $"\"{node.Text}\" ({target.Name}) has no {ContentValues.Name(type)} component");
    }

    public static SceneObject? TryResolveObject(ContentNode node, ContentBinding b)
    {
        if (b.Scope == null)
        {
            b.Fail(node, "only scenes and templates can refer to scene objects");
            return null;
        }
        var target = b.Scope.Resolve(node.Text!, out var error);
        if (target == null) b.Fail(node, error!);
        return target;
    }

    public static object? Pick(SceneObject target, Type type)
    {
        if (type == typeof(SceneObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        foreach (var c in target.Components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }
}

/*
 * Copies a tree in passes that share one list of component pairs and one map from originals to
 * copies. CopyObject first recurses through the tree, creating objects and components and
 * recording both. Copy then fills the component fields, which must wait until the map is complete
 * because a field may refer to a part of the tree created later. Clone callbacks come last, and
 * creation stays deferred throughout.
 */
using System.Numerics;

namespace Engine.SceneGraph;

/// <summary>
/// Deep copies of object trees (template instantiation). The whole copy is built, its fields copied and
/// remapped, before any creation hook of it runs.
/// </summary>
internal static class TreeCopier
{
    public static SceneObject Copy(World world, SceneObject original, Transform? parent, Vector3? position) =>
        Copy(world, original, parent, position, out _);

    public static T CopyFor<T>(World world, T original, Transform? parent, Vector3? position) where T : Component
    {
        Copy(world, original.Object, parent, position, out var map);
        return map.Remap(original);
    }

    private static SceneObject Copy(World world, SceneObject original, Transform? parent, Vector3? position, out CloneMap map)
    {
        if (!original.IsAlive) throw new ArgumentException($"Cannot copy '{original.Name}': it has been destroyed.", nameof(original));
        map = new CloneMap();
        var pairs = new List<(Component Original, Component Copy)>();
        using (world.Lifecycle.DeferCreation())
        {
            var root = CopyObject(world, original, parent, map, pairs);
            // This is a world position: under an unrotated, unscaled parent at x = 10, a position
            // of x = 12 is stored as local x = 2.
            if (position is { } p) root.Transform.Position = p;
            foreach (var (from, to) in pairs) FieldCopier.CopyComponent(from, to, map);
            // A second loop, so each callback finds the fields of all the copies filled, not just
            // those before its own.
            foreach (var (from, to) in pairs)
            {
                if (to is not ICloneAware aware) continue;
                try { aware.AfterCloned(from, map); }
                catch (Exception e) { Lifecycle.Report(to, nameof(ICloneAware.AfterCloned), e); }
            }
            return root;
        }
    }

    private static SceneObject CopyObject(World world, SceneObject original, Transform? parent, CloneMap map, List<(Component, Component)> pairs)
    {
        // Counted first: copying a tree under itself must not copy the copy.
        var childCount = original.Transform.ChildCount;
        // The copy is a prototype only if its parent is one, so a template copied without a parent
        // becomes a scene object.
        var copy = new SceneObject(world, original.Name, parent);
        map.Add(original, copy);
        map.Add(original.Transform, copy.Transform);
        // Set before components attach, because AttachComponent checks whether the object is
        // active.
        copy.SetActiveSelfUnhooked(original.ActiveSelf);
        copy.SetLayerUnhooked(original.Layer);
        copy.TemplatePath = original.TemplatePath;
        var from = original.Transform;
        copy.Transform.LocalPosition = from.LocalPosition;
        copy.Transform.LocalRotation = from.LocalRotation;
        copy.Transform.LocalScale = from.LocalScale;
        foreach (var component in original.Components)
        {
            if (!component.IsAlive) continue;
            var twin = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            twin.SetEnabledUnattached(component.Enabled);
            map.Add(component, twin);
            copy.AttachComponent(twin);
            pairs.Add((component, twin));
        }
        // With one child and the copy placed under the original itself, the count is 1 and the
        // copy, at index 1, is not visited.
        for (var i = 0; i < childCount; i++) CopyObject(world, original.Transform.GetChild(i).Object, copy.Transform, map, pairs);
        return copy;
    }
}

using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;

namespace Wendle.Components.Characters.FacialExpressions;

/// <summary>Transform helpers the rigs are walked and dressed with: characters, hands, feet, headwear and beds.</summary>
public static class Extensions
{
    /// <summary>Depth-first in child order, the transform itself first; none when no part has the name.</summary>
    public static Transform? FindChildInHierarchy(this Transform t, string childName, StringComparison comparison)
    {
        if (string.Equals(t.Object.Name, childName, comparison)) return t;
        foreach (var child in t.Children)
            if (child.FindChildInHierarchy(childName, comparison) is { } found) return found;
        return null;
    }

    /// <summary>The first direct child with exactly this name, or none.</summary>
    public static Transform? GetChildFromName(this Transform t, string childName) => t.Find(childName);

    /// <summary>
    /// Takes the local pose of <paramref name="fromTransform"/> and, child by child in index order, of its whole
    /// hierarchy: the two must have the same shape.
    /// </summary>
    public static void CopyHierarchyLocalOrientationFrom(this Transform t, Transform fromTransform)
    {
        t.LocalPosition = fromTransform.LocalPosition;
        t.LocalRotation = fromTransform.LocalRotation;
        t.LocalScale = fromTransform.LocalScale;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).CopyHierarchyLocalOrientationFrom(fromTransform.GetChild(i));
    }

    /// <summary>Shows the mapping's picture on the renderer at the mapping's place.</summary>
    public static void Set(this SpriteRenderer renderer, FeatureStateMapping mapping)
    {
        renderer.Sprite = mapping.Sprite;
        renderer.Transform.LocalPosition = new Vector3(mapping.LocalPosition, 0f);
    }
}

using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;

namespace Toucher;

public static class Extensions
{
    /// <summary>The first component on the same object, in component order, that implements T.</summary>
    public static T? GetInterface<T>(this Component component) where T : class
    {
        foreach (var c in component.Object.Components)
            if (c is T found && c.IsAlive) return found;
        return null;
    }

    public static T GetOrAddComponent<T>(this Component component) where T : Component, new() =>
        component.GetComponent<T>() ?? component.Object.AddComponent<T>();

    /// <summary>A circle takes half the height as its radius, a box the size; other kinds are left alone.</summary>
    public static void SetSize(this Collider? collider, Vector2 size)
    {
        switch (collider)
        {
            case CircleCollider circle: circle.Radius = size.Y / 2f; break;
            case BoxCollider box: box.Size = size; break;
        }
    }

    /// <summary>Twice the extents of the collider's world bounds.</summary>
    public static Vector2 GetSize(this Collider collider) => collider.Bounds.Extents * 2f;
}

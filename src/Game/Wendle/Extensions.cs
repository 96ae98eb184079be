using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;

namespace Wendle;

public static class Extensions
{
    public static Vector2 Position2D(this Transform transform) => transform.Position2D;

    public static Vector2 LocalPosition2D(this Transform transform)
    {
        var p = transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The time of the curve's last key.</summary>
    public static float Duration(this KeyedCurve curve) => curve.LastKeyTime;

    /// <summary>
    /// A modulo whose result takes the sign of <paramref name="count"/>: TrueModulo(-1, 5) is 4. Done in whole
    /// numbers, so large values wrap exactly; an empty range (count 0) gives 0.
    /// </summary>
    public static int TrueModulo(int val, int count)
    {
        if (count == 0) return 0;
        return (int)(((long)val % count + count) % count);
    }

    /// <summary>The first T on the object or below it, depth-first in child order; inactive children are skipped when <paramref name="activeOnly"/>.</summary>
    public static T? FindInChildren<T>(this SceneObject o, bool activeOnly) where T : class
    {
        var own = o.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in o.Transform.Children)
        {
            if (activeOnly && !child.Object.ActiveSelf) continue;
            var found = child.Object.FindInChildren<T>(activeOnly);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every T on the object and below it, depth-first in child order; inactive children are skipped when <paramref name="activeOnly"/>.</summary>
    public static void FindAllInChildren<T>(this SceneObject o, List<T> results, bool activeOnly) where T : class
    {
        o.GetComponents(results);
        foreach (var child in o.Transform.Children)
            if (!activeOnly || child.Object.ActiveSelf) child.Object.FindAllInChildren(results, activeOnly);
    }

    /// <summary>
    /// Removes the first occurrence of <paramref name="item"/> by reference. Unlike <c>List.Remove</c> it builds no
    /// equality comparer, so the first removal in play allocates nothing.
    /// </summary>
    public static bool RemoveFirst<T>(this List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}

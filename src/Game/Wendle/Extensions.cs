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
}

using System.Numerics;
using Engine.SceneGraph;

namespace Wendle.Maths;

public static class VectorAngles
{
    /// <summary>Degrees from <paramref name="a"/> to <paramref name="b"/>, positive counter-clockwise; 0 for a zero vector.</summary>
    public static float Signed(Vector2 a, Vector2 b)
    {
        var lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (lengths < 1e-15f) return 0f;
        var unsigned = MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f)) * Angles.RadToDeg;
        return a.X * b.Y - a.Y * b.X < 0f ? -unsigned : unsigned;
    }
}

using System.Numerics;
using Engine.SceneGraph;
using Wendle.Maths;

namespace Code.SmartSolvers;

/// <summary>Plane angles as the limb solvers measure them, in degrees.</summary>
public static class SolverMath
{
    /// <summary>The unit vector from one point to another; zero when they are 1e-5 or closer.</summary>
    public static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        return length > 1e-5f ? d / length : Vector2.Zero;
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * Angles.DegToRad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>The rotation about z that turns direction a onto direction b.</summary>
    public static Quaternion FromTo(Vector2 a, Vector2 b) => Angles.AboutZ(VectorAngles.Signed(a, b));

    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}

using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Skeleton;

/// <summary>Geometry in the plane, as skinning, the solvers and the rig tools work in it.</summary>
public static class Planar
{
    /// <summary>The 2D part of the object's local-to-world matrix.</summary>
    public static Matrix3x2 LocalToWorld(Transform transform)
    {
        var m = transform.LocalToWorld;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    public static Matrix3x2 Inverse(in Matrix3x2 m) => Matrix3x2.Invert(m, out var inverse) ? inverse : Matrix3x2.Identity;

    public static float DistanceToSegment(Vector2 point, Vector2 start, Vector2 end)
    {
        var along = end - start;
        var lengthSquared = along.LengthSquared();
        var t = lengthSquared < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(point - start, along) / lengthSquared, 0f, 1f);
        return Vector2.Distance(point, start + along * t);
    }

    /// <summary>Turns <paramref name="bone"/> about the world z axis so the direction from it to <paramref name="from"/> points at <paramref name="to"/>.</summary>
    public static void TurnTowards(Transform bone, Vector2 from, Vector2 to)
    {
        var origin = bone.Position2D;
        var current = from - origin;
        var wanted = to - origin;
        if (current.LengthSquared() < 1e-12f || wanted.LengthSquared() < 1e-12f) return;
        var delta = MathF.Atan2(current.X * wanted.Y - current.Y * wanted.X, Vector2.Dot(current, wanted));
        bone.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, delta) * bone.Rotation;
    }
}

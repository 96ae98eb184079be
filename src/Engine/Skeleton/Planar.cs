using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Skeleton;

/// <summary>The plane part of transforms: what skinning and the solvers work in.</summary>
internal static class Planar
{
    public static Matrix3x2 LocalToWorld(Transform transform)
    {
        var m = transform.LocalToWorld;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    public static Matrix3x2 Inverse(in Matrix3x2 m) => Matrix3x2.Invert(m, out var inverse) ? inverse : Matrix3x2.Identity;
}

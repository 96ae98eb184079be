using System.Numerics;
using Code.Settings;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;

namespace EntitySystem;

public static class Extensions
{
    public static void SetAlpha(this Renderer renderer, float alpha)
    {
        var c = renderer.Color;
        renderer.Color = new Color(c.R, c.G, c.B, alpha);
    }

    public static void SetColorNoAlpha(this Renderer renderer, Color color) =>
        renderer.Color = new Color(color.R, color.G, color.B, renderer.Color.A);

    /// <summary>Rotated counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        var radians = degrees * 0.017453292f;
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>The point lies inside this collider.</summary>
    public static bool OverlapPoint(this Collider collider, Vector2 point) =>
        Alone(collider, static (physics, c, filter, p, _) =>
        {
            var n = physics.OverlapPoint(p, filter, GameParams.ColliderBatch());
            for (var i = 0; i < n; i++)
                if (GameParams.ColliderBatch()[i] == c) return 0f;
            return -1f;
        }, point, Vector2.Zero) >= 0f;

    /// <summary>
    /// Casts straight down from <paramref name="point"/> without a length limit: true when it hits the collider.
    /// The distance is given only when it is at most <paramref name="maxDistance"/>, else -1, so callers must
    /// read -1 as "farther than the limit", never as a distance.
    /// </summary>
    public static bool CanFitDown(this Collider collider, Vector2 point, float maxDistance, out float resultDistance)
    {
        var distance = collider.GetRaycastDistanceAgainst(point, -Vector2.UnitY);
        resultDistance = distance >= 0f && distance <= maxDistance ? distance : -1f;
        return distance >= 0f;
    }

    /// <summary>The distance along the ray at which it hits this collider, or -1.</summary>
    public static float GetRaycastDistanceAgainst(this Collider collider, Vector2 from, Vector2 raycastDir) =>
        Alone(collider, static (physics, c, filter, origin, direction) =>
        {
            var n = physics.RaycastAll(origin, direction, PhysicsWorld.UnlimitedDistance, filter, GameParams.RaycastBatch());
            for (var i = 0; i < n; i++)
                if (GameParams.RaycastBatch()[i].Collider == c) return GameParams.RaycastBatch()[i].Distance;
            return -1f;
        }, from, raycastDir);

    /// <summary>Runs a query that sees this collider alone: it sits on the scratch layer for the query's length.</summary>
    private static float Alone(Collider collider, Func<PhysicsWorld, Collider, ContactFilter, Vector2, Vector2, float> query, Vector2 a, Vector2 b)
    {
        var physics = collider.Physics;
        if (physics == null) return -1f;
        var o = collider.Object;
        var layer = o.Layer;
        o.Layer = GameParams.OverlapLayer();
        try
        {
            return query(physics, collider, new ContactFilter(GameParams.OverlapColliderLayerMask(), collider.IsTrigger), a, b);
        }
        finally
        {
            o.Layer = layer;
        }
    }
}

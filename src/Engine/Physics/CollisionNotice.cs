using System.Numerics;

namespace Engine.Physics;

/// <summary>A contact as seen from one side.</summary>
/// <param name="Collider">The listener's own collider.</param>
/// <param name="Other">The collider it touches.</param>
/// <param name="Point">The contact point in world space (zero on exit).</param>
/// <param name="Normal">Unit vector from <paramref name="Other"/> towards <paramref name="Collider"/> (zero on exit).</param>
/// <param name="RelativeVelocity">This side's velocity at the point less the other side's, at first touch.</param>
public readonly record struct CollisionNotice(Collider Collider, Collider Other, Vector2 Point, Vector2 Normal, Vector2 RelativeVelocity)
{
    public float RelativeSpeed => RelativeVelocity.Length();
}

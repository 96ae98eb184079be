using System.Numerics;

namespace Engine.Physics;

/// <summary>One hit of a ray, line or shape cast.</summary>
/// <param name="Point">Where the cast first touches the collider's surface (the origin when it starts inside).</param>
/// <param name="Normal">The collider's surface normal at the hit, pointing back towards the cast.</param>
/// <param name="Distance">How far along the cast direction the hit lies; 0 when the cast starts overlapping.</param>
/// <param name="Centroid">Where the cast shape's centre is at the moment of the hit (the point itself for rays).</param>
public readonly record struct RaycastHit(Collider Collider, Vector2 Point, Vector2 Normal, float Distance, Vector2 Centroid);

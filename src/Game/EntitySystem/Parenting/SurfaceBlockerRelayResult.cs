using System.Numerics;
using Engine.Physics;

namespace EntitySystem.Parenting;

/// <summary>Where a blocked landing goes instead, and onto which collider (none: nowhere found).</summary>
public readonly record struct SurfaceBlockerRelayResult(Vector2 ResultingPosition, Collider? ResultingCollider);

using System.Numerics;

namespace EntitySystem.Movers;

/// <summary>A wall test's answer; without a collision every field is zero.</summary>
public readonly record struct FloorTargetCollisionInfo(bool IsCollision, float CollisionDistance, float ResultingVelocity, Vector2 Point);

using System.Numerics;
using Engine.Physics;

namespace Engine.Particles;

/// <summary>One particle meeting a collider: where, the surface's normal there and the particle's velocity before the bounce.</summary>
public readonly record struct ParticleHit(ParticleEmitter Emitter, Collider Collider, Vector2 Point, Vector2 Normal, Vector2 Velocity);

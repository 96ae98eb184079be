using System.Numerics;
using Engine.Maths;
using Engine.Physics;

namespace Engine.Particles;

public sealed partial class ParticleEmitter
{
    // A bounced particle is put back this far off the surface so the next step does not meet it again at once.
    private const float SurfaceGap = 0.005f;

    /// <summary>Ages every particle, removes the dead and moves the rest under gravity, drag and the over-life velocity.</summary>
    private void StepParticles(float deltaTime)
    {
        if (liveCount == 0 || deltaTime <= 0f) return;
        var physics = Collision.Enabled && Space == SimulationSpace.World ? World.GetSystem<PhysicsWorld>() : null;
        var filter = physics == null ? default : new ContactFilter(CollisionMask(physics), false);
        var gravity = GravityInSimulationSpace();
        var keep = Math.Max(0f, 1f - Drag * deltaTime);
        var i = 0;
        while (i < liveCount)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--liveCount];
                continue;
            }
            var life = p.NormalizedAge;
            p.Velocity = (p.Velocity + gravity * deltaTime) * keep;
            var step = (p.Velocity + VelocityOverLife(life)) * deltaTime;
            if (physics == null || !TryCollide(physics, filter, ref p, step)) p.Position += step;
            if (RotationOverLife != null) p.Rotation += RotationOverLife.Evaluate(life) * deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--liveCount];
                continue;
            }
            i++;
        }
    }

    private Vector2 GravityInSimulationSpace()
    {
        if (Gravity == 0f) return Vector2.Zero;
        if (Space == SimulationSpace.World) return new Vector2(0f, -Gravity * HierarchyScale);
        // Down in the world, seen from the emitter's turned (and drawn-scaled) space.
        return Rotate(new Vector2(0f, -Gravity), -Transform.Angle * MathF.PI / 180f);
    }

    private Vector2 VelocityOverLife(float life)
    {
        if (VelocityOverLifeX == null && VelocityOverLifeY == null) return Vector2.Zero;
        var v = new Vector2(VelocityOverLifeX?.Evaluate(life) ?? 0f, VelocityOverLifeY?.Evaluate(life) ?? 0f);
        return Space == SimulationSpace.World ? v * HierarchyScale : v;
    }

    /// <summary>Casts the particle's step against the colliders; on a hit it bounces, loses lifetime and the listeners hear of it.</summary>
    private bool TryCollide(PhysicsWorld physics, in ContactFilter filter, ref Particle p, Vector2 step)
    {
        var distance = step.Length();
        if (distance <= 0f) return false;
        if (!physics.Raycast(p.Position, step / distance, distance, filter, out var hit)) return false;
        var normal = hit.Normal;
        // Starting inside a collider and already leaving it is no hit.
        if (hit.Distance <= 0f && Vector2.Dot(p.Velocity, normal) >= 0f) return false;
        var before = p.Velocity;
        var along = Vector2.Dot(before, normal) * normal;
        p.Velocity = (before - along) * (1f - Collision.Dampen) - along * Collision.Bounce;
        p.Position = hit.Point + normal * SurfaceGap;
        p.Age += Collision.LifetimeLoss * p.Lifetime;
        Notify(new ParticleHit(this, hit.Collider, hit.Point, normal, before));
        return true;
    }

    private int CollisionMask(PhysicsWorld physics)
    {
        var mask = 0;
        foreach (var name in Collision.Layers) mask |= physics.Layers.MaskOf(name);
        return mask;
    }

    private void Notify(in ParticleHit hit)
    {
        var components = Object.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IParticleCollisionListener listener && components[i].IsActiveAndEnabled) listener.OnParticleCollision(hit);
    }

    private void MeasureBounds()
    {
        if (liveCount == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < liveCount; i++)
        {
            GetDrawState(particles[i], out var position, out var size, out _, out _);
            var half = new Vector2(size * 0.75f);
            min = Vector2.Min(min, position - half);
            max = Vector2.Max(max, position + half);
        }
        bounds = new Bounds2(min, max);
    }

    /// <summary>Where and how a particle is drawn now: world position, world size, world angle (degrees) and colour.</summary>
    internal void GetDrawState(in Particle p, out Vector2 position, out float size, out float angle, out Color color)
    {
        var life = p.NormalizedAge;
        size = p.Size * (SizeOverLife?.Evaluate(life) ?? 1f);
        angle = p.Rotation;
        color = ColorOverLife != null ? p.Color * ColorOverLife.Evaluate(life) : p.Color;
        if (Space == SimulationSpace.World)
        {
            position = p.Position;
            return;
        }
        position = Transform.TransformPoint(p.Position);
        size *= HierarchyScale;
        angle += Transform.Angle;
    }
}

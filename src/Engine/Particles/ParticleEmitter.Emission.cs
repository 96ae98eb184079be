using System.Numerics;

namespace Engine.Particles;

public sealed partial class ParticleEmitter
{
    // Rates are summed in floats; this keeps 10 steps of 0.1 s at 10 per second from giving 9.
    private const float CarryTolerance = 1e-4f;

    /// <summary>Emits what the rates and bursts give over one step, then advances the run's clock.</summary>
    private void EmitOverStep(float deltaTime)
    {
        var start = time;
        var end = time + deltaTime;
        var activeTime = Loop ? deltaTime : Math.Clamp(Duration - start, 0f, deltaTime);
        FireBursts(start, end);

        var here = Transform.Position2D;
        var moved = Vector2.Distance(here, lastPosition);
        rateCarry += RateOverTime * RateMultiplier * activeTime;
        distanceCarry += RateOverDistance * RateMultiplier * (deltaTime > 0f ? moved * activeTime / deltaTime : 0f);
        var fromRate = TakeWhole(ref rateCarry);
        var fromDistance = TakeWhole(ref distanceCarry);
        // Spread along the path moved this step, so a fast emitter leaves an even trail instead of clumps.
        var total = Math.Min(fromRate + fromDistance, particles.Length - liveCount);
        for (var i = 0; i < total; i++) EmitOne(Vector2.Lerp(lastPosition, here, (i + 1f) / total));

        time = end;
        if (Loop)
        {
            while (time >= Duration) time -= Duration;
        }
        else if (time >= Duration)
        {
            time = Duration;
            emitting = false;
        }
    }

    private static int TakeWhole(ref float carry)
    {
        // Never more than a full emitter at once, whatever the rate: the rest would be refused anyway.
        var whole = (int)MathF.Min(MathF.Floor(carry + CarryTolerance), ParticleLimit);
        if (whole <= 0) return 0;
        carry = MathF.Max(0f, carry - whole);
        return whole;
    }

    /// <summary>Fires the bursts whose time falls in [start, end) of the run, wrapping round for a loop.</summary>
    private void FireBursts(float start, float end)
    {
        if (Bursts.Count == 0) return;
        while (true)
        {
            var segmentEnd = MathF.Min(end, Duration);
            for (var i = 0; i < Bursts.Count; i++)
            {
                var burst = Bursts[i];
                if (burst.Time >= start && burst.Time < segmentEnd) Emit(burst.Roll(Random));
            }
            if (!Loop || end < Duration || Duration <= 0f) return;
            start = 0f;
            end -= Duration;
        }
    }

    private void EmitOne(Vector2 worldOrigin)
    {
        if (liveCount >= particles.Length) return;
        var random = Random;
        var progress = Duration > 0f ? Math.Clamp(time / Duration, 0f, 1f) : 0f;
        Shape.Sample(random, out var localPosition, out var localDirection);
        var speed = StartSpeed.Sample(random, progress);
        ref var p = ref particles[liveCount++];
        if (Space == SimulationSpace.World)
        {
            var angle = Transform.Angle * MathF.PI / 180f;
            var scale = Transform.LossyScale;
            p.Position = worldOrigin + Rotate(localPosition * new Vector2(scale.X, scale.Y), angle);
            p.Velocity = Rotate(localDirection, angle) * speed * HierarchyScale;
            p.Size = StartSize.Sample(random, progress) * HierarchyScale;
        }
        else
        {
            p.Position = localPosition;
            p.Velocity = localDirection * speed;
            p.Size = StartSize.Sample(random, progress);
        }
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-4f, Lifetime.Sample(random, progress));
        p.Rotation = StartRotation.Sample(random, progress);
        p.Color = StartColor.Sample(random, progress);
        p.Variant = random.NextUInt();
    }

    /// <summary>The larger axis of the object's world scale: local scales multiply down the hierarchy.</summary>
    private float HierarchyScale
    {
        get
        {
            var s = Transform.LossyScale;
            return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}

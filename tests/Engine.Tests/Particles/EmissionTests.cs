/*
 * Counts the particles emitted by rate over time, by bursts, by distance travelled and by direct
 * calls. EmitterScene supplies an emitter with a lifetime of 10 s, longer than these runs, so
 * ParticleCount equals the total emitted unless a cap cuts it. Scenes advance in frames of 0.1 s,
 * and the expected numbers follow from that step. The table-driven tests put the case name in the
 * failure message.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Particles;

namespace Engine.Tests.Particles;

public class EmissionTests
{
    /// <summary>
    /// Expected is rate * multiplier * emitting time. The first case runs 1.5 s but emits for only
    /// one second, hence 10 and not 15. In the last, a frame adds 2.5 * 0.1 = 0.25 of a particle,
    /// so the fractions must add up over four frames to make one.
    /// </summary>
    public static TheoryData<string, float, float, bool, float, int> RateCases => new()
    {
        // case, rate per second, multiplier, loop, seconds run, particles expected
        { "one run of a second", 10f, 1f, false, 1.5f, 10 },
        { "looping keeps emitting", 10f, 1f, true, 2f, 20 },
        { "the multiplier scales the rate", 10f, 0.5f, false, 1f, 5 },
        { "a slow rate carries its fractions over", 2.5f, 1f, true, 2f, 5 },
    };

    [Theory]
    [MemberData(nameof(RateCases))]
    public void RateOverTimeEmitsItsCount(string name, float rate, float multiplier, bool loop, float seconds, int expected)
    {
        using var scene = new EmitterScene();
        scene.Emitter.RateOverTime = rate;
        scene.Emitter.RateMultiplier = multiplier;
        scene.Emitter.Loop = loop;
        scene.Run(seconds);
        Assert.True(expected == scene.Emitter.ParticleCount, $"{name}: {scene.Emitter.ParticleCount} particles, expected {expected}");
    }

    /// <summary>
    /// The looping case fires at 0.25, 1.25 and 2.25 s within its 2.5 s, giving 3 * 4 = 12. The
    /// first case runs past its end without firing again, so it stays at 5 + 3.
    /// </summary>
    public static TheoryData<string, float[], int[], bool, float, int> BurstCases => new()
    {
        // case, burst times, counts, loop, seconds run, particles expected
        { "bursts at the start and midway", new[] { 0f, 0.5f }, new[] { 5, 3 }, false, 1.5f, 8 },
        { "a burst not reached yet", new[] { 0.75f }, new[] { 4 }, false, 0.5f, 0 },
        { "a looping burst fires once a run", new[] { 0.25f }, new[] { 4 }, true, 2.5f, 12 },
    };

    [Theory]
    [MemberData(nameof(BurstCases))]
    public void BurstsFireOncePerRun(string name, float[] times, int[] counts, bool loop, float seconds, int expected)
    {
        using var scene = new EmitterScene();
        for (var i = 0; i < times.Length; i++) scene.Emitter.Bursts.Add(new ParticleBurst { Time = times[i], Count = counts[i] });
        scene.Emitter.Loop = loop;
        scene.Run(seconds);
        Assert.True(expected == scene.Emitter.ParticleCount, $"{name}: {scene.Emitter.ParticleCount} particles, expected {expected}");
    }

    [Fact]
    public void RateOverDistanceFollowsTheEmitterAndMaxCountCaps()
    {
        using var scene = new EmitterScene();
        var emitter = scene.Emitter;
        emitter.RateOverDistance = 2f;
        emitter.Loop = true;
        // One frame at rest lets the emitter start at the origin before it moves.
        scene.Run(0.1f);
        for (var i = 0; i < 6; i++)
        {
            // Six moves of 0.5 cover 3 units, and at 2 particles per unit that makes 6, one for
            // each move.
            emitter.Transform.Position += new Vector3(0.5f, 0f, 0f);
            scene.Run(0.1f);
        }
        Assert.Equal(6, emitter.ParticleCount);
        // Spread along the path, not heaped at the end.
        Assert.True(emitter.Particles[0].Position.X < 1f && emitter.Particles[5].Position.X > 2.5f);

        // The cap drops below the six already alive, so even a request for ten more must leave
        // four.
        emitter.MaxParticles = 4;
        emitter.Emit(10);
        Assert.Equal(4, emitter.ParticleCount);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        // Every call builds its own scene and generator, so equal output can come only from the
        // seed. Position and size together cover the random draws for shape, speed and size.
        float[] Run()
        {
            using var scene = new EmitterScene();
            var emitter = scene.Emitter;
            emitter.Random = new RandomSource(42);
            emitter.StartSpeed = new ParticleFloat(1f, 3f);
            emitter.StartSize = new ParticleFloat(0.1f, 0.4f);
            emitter.Shape = new EmitterShape { Kind = EmitterShapeKind.Circle, Radius = 1f };
            emitter.Emit(20);
            scene.Run(0.3f);
            return emitter.Particles.ToArray().SelectMany(p => new[] { p.Position.X, p.Position.Y, p.Size }).ToArray();
        }
        Assert.Equal(Run(), Run());
    }
}

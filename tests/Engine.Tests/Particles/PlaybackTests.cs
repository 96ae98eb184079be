/*
 * Follows an emitter through play, stop, clear and restart, and checks how its place in the
 * hierarchy affects particles. IsEmitting tells whether new particles are being made, while
 * IsPlaying stays true as long as particles live, and by default it asks the children too. Stop,
 * Play and Clear called on a root also reach its child emitters.
 */
using System.Numerics;
using Engine.Particles;

namespace Engine.Tests.Particles;

public class PlaybackTests
{
    /// <summary>
    /// The two lifetimes differ so that root and child finish at separate times. At 0.3 s emission
    /// is over but both have particles, at 0.6 s only the child's are left, and at 1.1 s nothing
    /// is.
    /// </summary>
    [Fact]
    public void AnEffectPlaysUntilItsLastParticleDiesChildrenIncluded()
    {
        using var scene = new EmitterScene();
        var root = scene.Emitter;
        var child = scene.AddEmitter("Sparkles", root.Transform);
        root.Duration = child.Duration = 0.2f;
        root.Bursts.Add(new ParticleBurst { Count = 3 });
        child.Bursts.Add(new ParticleBurst { Count = 2 });
        // Lifetimes of 0.45 and 0.95 end between the 0.1 s frames, so rounding cannot move a death
        // to another checkpoint.
        root.Lifetime = new ParticleFloat(0.45f);
        child.Lifetime = new ParticleFloat(0.95f);

        scene.Run(0.3f);
        Assert.False(root.IsEmitting);
        Assert.True(root.IsPlaying(withChildren: false) && root.HasLiveParticles());
        scene.Run(0.3f);
        Assert.False(root.IsPlaying(withChildren: false));
        Assert.True(root.IsPlaying());
        scene.Run(0.5f);
        Assert.False(root.IsPlaying());
        Assert.False(root.HasLiveParticles());
    }

    [Fact]
    public void StopLetsParticlesFinishClearRemovesThemAndPlayRestarts()
    {
        using var scene = new EmitterScene();
        var root = scene.Emitter;
        var child = scene.AddEmitter("Trail", root.Transform);
        root.Loop = child.Loop = true;
        root.RateOverTime = child.RateOverTime = 10f;
        root.Lifetime = child.Lifetime = new ParticleFloat(0.35f);
        scene.Run(1f);
        Assert.True(root.IsPlaying());

        root.Stop();
        var left = root.ParticleCount;
        scene.Run(0.1f);
        Assert.False(child.IsEmitting);
        // Stopping emits nothing more and kills nothing, so after 0.1 s some particles remain, but
        // never more than at the stop.
        Assert.InRange(root.ParticleCount, 1, left);
        // Now 0.5 s have passed since the stop, beyond the 0.35 s lifetime, so the last particle
        // is gone.
        scene.Run(0.4f);
        Assert.False(root.IsPlaying());

        root.Play();
        scene.Run(0.5f);
        Assert.True(child.IsEmitting && child.ParticleCount > 0);
        root.Clear();
        Assert.Equal(0, root.ParticleCount + child.ParticleCount);
        // Clear removes particles without stopping emission, so the effect still counts as playing
        // with none alive.
        Assert.True(root.IsPlaying());
    }

    [Fact]
    public void EmitWorksOnAStoppedEmitter()
    {
        using var scene = new EmitterScene();
        // This must be set before the first step, or the emitter would start by itself.
        scene.Emitter.PlayOnStart = false;
        scene.Run(0.1f);
        Assert.False(scene.Emitter.IsPlaying());
        scene.Emitter.Emit(1);
        Assert.True(scene.Emitter.IsPlaying());
        Assert.False(scene.Emitter.IsEmitting);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 5f)]
    public void WorldSpaceParticlesStayWhereTheyWereEmitted(SimulationSpace space, float expectedX)
    {
        using var scene = new EmitterScene();
        var emitter = scene.Emitter;
        emitter.Space = space;
        emitter.PlayOnStart = false;
        emitter.Gravity = 0f;
        emitter.Emit(1);
        // The emitter moves after the particle was made. With no speed and no gravity, the drawn x
        // shows only whether the particle followed: 0 in world space, 5 in local space.
        emitter.Transform.Position = new Vector3(5f, 0f, 0f);
        scene.Run(0.2f);
        Assert.Equal(expectedX, EmitterScene.DrawnAt(emitter, 0).X, 4);
    }

    [Fact]
    public void ScaleAndTurnOfTheHierarchyShapeTheEmission()
    {
        using var scene = new EmitterScene();
        var parent = new Engine.SceneGraph.SceneObject(scene.World, "Holder");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var emitter = scene.AddEmitter("Puff", parent.Transform);
        emitter.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        emitter.Transform.LocalAngle = 90f;
        // An edge of length 0 is a point, so the particle leaves straight along the emitter's up
        // direction.
        emitter.Shape = new EmitterShape { Kind = EmitterShapeKind.Edge, Length = 0f };
        emitter.StartSpeed = new ParticleFloat(1f);
        emitter.StartSize = new ParticleFloat(0.2f);
        emitter.Emit(1);
        var p = emitter.Particles[0];
        // Up turned a quarter to the left is -x; the scales 2 and 1.5 multiply.
        Assert.Equal(-3f, p.Velocity.X, 4);
        Assert.Equal(0f, p.Velocity.Y, 4);
        // Size takes the combined scale as speed does: 0.2 * 2 * 1.5 = 0.6.
        Assert.Equal(0.6f, p.Size, 4);
    }
}

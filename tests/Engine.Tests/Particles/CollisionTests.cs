using System.Numerics;
using Engine.Particles;
using Engine.Physics;
using Engine.SceneGraph;

namespace Engine.Tests.Particles;

public class CollisionTests
{
    private sealed class HitRecorder : Component, IParticleCollisionListener
    {
        public readonly List<ParticleHit> Hits = new();
        public void OnParticleCollision(in ParticleHit hit) => Hits.Add(hit);
    }

    /// <summary>A floor whose top is at y = 0 on layer 1, and a particle falling onto it from 1 unit up.</summary>
    private static (EmitterScene scene, HitRecorder hits) FallingOntoFloor(string[] layers)
    {
        var scene = new EmitterScene();
        scene.World.AddSystem(new PhysicsWorld(scene.World));
        var floor = new SceneObject(scene.World, "Floor") { Layer = 1 };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector2(10f, 1f);
        var emitter = scene.Emitter;
        emitter.Transform.Position = new Vector3(0f, 1f, 0f);
        emitter.PlayOnStart = false;
        emitter.Gravity = 10f;
        emitter.Lifetime = new ParticleFloat(5f);
        emitter.Collision = new ParticleCollisionSettings { Enabled = true, Layers = layers, Bounce = 0.5f, LifetimeLoss = 0.2f };
        var hits = emitter.Object.AddComponent<HitRecorder>();
        emitter.Emit(1);
        return (scene, hits);
    }

    [Fact]
    public void AFallingParticleBouncesOffTheFloorAndIsHeardOnce()
    {
        var (scene, hits) = FallingOntoFloor(["FloorAndSurfaces"]);
        using var _ = scene;
        // Down one unit under gravity 10 takes about 0.45 s; the bounce keeps half the speed, so it is back
        // up for about 0.2 s more.
        scene.Run(0.6f, 1f / 60f);
        var hit = Assert.Single(hits.Hits);
        Assert.Equal("Floor", hit.Collider.Name);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(Vector2.UnitY, hit.Normal);
        Assert.True(hit.Velocity.Y < -4f, $"hit at {hit.Velocity.Y}");
        var p = scene.Emitter.Particles[0];
        Assert.True(p.Position.Y > 0f, $"the particle is at {p.Position.Y}, under the floor's top");
        Assert.True(p.Velocity.Y > 0f, "the particle should still be rising after its bounce");
        // It lost a fifth of its five seconds at the hit.
        Assert.Equal(0.6f + 1f, p.Age, 1);
    }

    [Fact]
    public void LayersOutsideTheMaskAreNotHit()
    {
        var (scene, hits) = FallingOntoFloor(["Walls"]);
        using var _ = scene;
        scene.Run(0.6f, 1f / 60f);
        Assert.Empty(hits.Hits);
        Assert.True(scene.Emitter.Particles[0].Position.Y < -0.5f);
    }
}

/*
 * Renders particle effects through the real renderer and checks both the picture and the cost. One
 * test compares a frame with a stored screenshot and counts draw calls; the other runs a colliding
 * effect until it is steady and measures allocated bytes. AddEffect builds the emitters for both,
 * with PlayOnStart off, so particles appear only once a test calls Emit or Play.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Particles;
using Engine.Physics;
using Engine.SceneGraph;
using Engine.Tests.Rendering;
using SkiaSharp;

namespace Engine.Tests.Particles;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// the allocation test counts bytes.
/// </summary>
[Collection(ByteCounting.Name)]
public class ParticleDrawingTests
{
    /// <summary>
    /// Makes an object with a seeded emitter and a renderer. The fixed seed is what lets the
    /// screenshot repeat.
    /// </summary>
    private static ParticleEmitter AddEffect(RenderFixture f, string name, string art, Vector2 position, int sprites = 1)
    {
        var o = new SceneObject(f.World, name);
        o.Transform.Position = new Vector3(position, 0f);
        var emitter = o.AddComponent<ParticleEmitter>();
        emitter.PlayOnStart = false;
        emitter.Random = new RandomSource(3);
        var renderer = o.AddComponent<ParticleRenderer>();
        for (var i = 0; i < sprites; i++)
        {
            // A single sprite uses the whole picture. Several are cut from one row of 32-pixel
            // cells, so the third spans x from 64 to 96.
            var region = sprites == 1 ? (SKRect?)null : new SKRect(i * 32, 0, i * 32 + 32, 32);
            renderer.Sprites.Add(f.Art.CreateSprite($"Art/Particles/{art}.svg", new Vector2(0.5f, 0.5f), 0.01f, region));
        }
        return emitter;
    }

    [Fact]
    public void ParticlesDrawTurnedTintedAndSizedInOneDrawPerEmitter()
    {
        using var f = new RenderFixture();
        var puffs = AddEffect(f, "Puffs", "Puff", new Vector2(-3f, 0f));
        puffs.Shape = new EmitterShape { Kind = EmitterShapeKind.Circle, Radius = 1.5f };
        puffs.StartSize = new ParticleFloat(0.6f, 1.4f);
        puffs.StartColor = new ParticleColor(new Color(0.95f, 0.85f, 0.7f, 0.9f), new Color(0.8f, 0.8f, 0.85f, 0.6f));
        puffs.StartRotation = new ParticleFloat(0f, 360f);
        puffs.Emit(10);

        var crumbs = AddEffect(f, "Crumbs", "Crumbs", new Vector2(2.5f, 1f), sprites: 3);
        crumbs.Shape = new EmitterShape { Kind = EmitterShapeKind.Box, Size = new Vector2(3f, 2f) };
        crumbs.StartSize = new ParticleFloat(0.5f);
        crumbs.StartRotation = new ParticleFloat(-40f, 40f);
        crumbs.SetStartColor(new Color(0.9f, 0.3f, 0.2f), keepAlpha: true);
        crumbs.Emit(12);

        var stars = AddEffect(f, "Stars", "Star", new Vector2(2.5f, -2.5f));
        stars.Shape = new EmitterShape { Kind = EmitterShapeKind.Edge, Length = 4f };
        stars.StartSize = new ParticleFloat(0.8f);
        stars.StartColor = new ParticleColor(new Color(1f, 0.8f, 0.2f));
        stars.SizeOverLife = KeyedCurve.Linear(0f, 1f, 1f, 0.25f);
        stars.ColorOverLife = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(1f, new Color(1f, 0.4f, 0.6f, 0.3f)));
        stars.Lifetime = new ParticleFloat(1f);
        stars.Emit(5);
        // At 0.6 s of a 1 s life the stars are 60% along their curves: the size factor is 1 - 0.75
        // * 0.6 = 0.55, so 0.8 becomes 0.44. Without this step the over-life settings would not
        // show in the picture.
        stars.Simulate(0.6f);

        using var frame = f.Renderer.RenderToBitmap(640, 360);
        ScreenshotAssert.Matches(frame, "particles-drawn");
        // Three emitters give three draws, although the crumbs use three sprites: they share one
        // image. The count must be read after rendering.
        Assert.Equal(3, f.Renderer.Stats.DrawCalls);
    }

    [Fact]
    public void SimulatingCollidingAndDrawingASteadyEffectAllocatesNothing()
    {
        using var f = new RenderFixture();
        f.World.AddSystem(new PhysicsWorld(f.World));
        var floor = new SceneObject(f.World, "Floor") { Layer = 1 };
        // The collider is 1 unit high, so its top lies at y = -2.5, below the drops released at y
        // = 2.
        floor.Transform.Position = new Vector3(0f, -3f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector2(20f, 1f);
        var drops = AddEffect(f, "Drops", "Drop", new Vector2(0f, 2f));
        drops.Loop = true;
        drops.RateOverTime = 60f;
        drops.Lifetime = new ParticleFloat(1.5f);
        drops.StartSpeed = new ParticleFloat(1f, 3f);
        drops.Gravity = 9f;
        drops.SizeOverLife = KeyedCurve.Linear(0f, 1f, 1f, 0.5f);
        drops.ColorOverLife = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(1f, Color.Clear));
        drops.Collision = new ParticleCollisionSettings { Enabled = true, Layers = ["FloorAndSurfaces"], Bounce = 0.4f };
        drops.Play();
        using var bitmap = new SKBitmap(new SKImageInfo(640, 360, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        // Keeps the order of a whole frame: update the world, draw it, then end the frame.
        void Frame()
        {
            f.World.Update(1f / 60f);
            f.Renderer.Render(canvas, 640, 360);
            f.World.EndFrame();
        }
        // These 120 frames last 2 s, longer than the 1.5 s lifetime. By then drops die about as
        // fast as they appear, so buffers have reached their working size before counting starts.
        for (var i = 0; i < 120; i++) Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // At 60 a second for up to 1.5 s about 90 drops are alive, fewer if hits shorten their
        // lives. The range proves that the frames measured had real work in them.
        Assert.InRange(drops.ParticleCount, 60, 100);
    }
}

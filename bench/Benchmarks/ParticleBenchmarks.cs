/*
 * Builds one world with a physics system, a renderer and looping emitters, then times it whole,
 * update only and draw only. Setup has to come first: it installs the renderer whose art
 * BuildScene uses, makes the bitmap and its canvas, and calls Frame until particle births balance
 * deaths. The benchmarks share that world, so each update carries on from the state the last one
 * left. Cleanup releases the canvas before the bitmap it draws into.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Maths;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using SkiaSharp;

namespace Benchmarks;

/// <summary>
/// One steady frame of particle effects on the CPU raster at 1280 x 720: 40 looping emitters holding 5,000 live
/// particles between them, 10 of them raining drops that bounce off a floor, simulated (the whole frame's update)
/// and drawn. The memory column is the bytes a steady frame allocates: it must read 0.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int EmitterCount = 40;
    private const int CollidingCount = 10;
    private const int LiveParticles = 5000;
    private const float Lifetime = 1.25f;
    private const float FrameTime = 1f / 60f;

    private World world = null!;
    private SceneRenderer renderer = null!;
    private SKBitmap bitmap = null!;
    private SKCanvas canvas = null!;
    /// <summary>
    /// Kept so that Setup can count the live particles; the timed methods don't read it.
    /// </summary>
    private readonly List<ParticleEmitter> emitters = new();

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.AddSystem(new PhysicsWorld(world));
        renderer = SceneRenderer.Install(world, ContentRoot.Require());
        BuildScene();
        bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        canvas = new SKCanvas(bitmap);
        // Fill every emitter up to its steady count and let every raster and buffer be made.
        for (var i = 0; i < (int)(2f * Lifetime / FrameTime); i++) Frame();
        var live = emitters.Sum(e => e.ParticleCount);
        // The limit is 0.95 x 5,000 = 4,750, which leaves room for births and deaths that don't
        // fall evenly on frames. Fewer would time a lighter scene than the descriptions promise.
        if (live < LiveParticles * 0.95f) throw new InvalidOperationException($"Only {live} particles are live; the benchmark wants {LiveParticles}.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        canvas.Dispose();
        bitmap.Dispose();
        renderer.Dispose();
        world.Dispose();
    }

    [Benchmark(Description = "Frame: 5000 particles in 40 emitters, 10 colliding, simulated and drawn")]
    public void Frame()
    {
        world.Update(FrameTime);
        renderer.Render(canvas, Width, Height);
        world.EndFrame();
    }

    [Benchmark(Description = "Simulate only: the frame's update")]
    public void Simulate()
    {
        world.Update(FrameTime);
        world.EndFrame();
    }

    /// <summary>
    /// No time passes between runs, so the same particle state is drawn over and over.
    /// </summary>
    [Benchmark(Description = "Draw only")]
    public void Draw() => renderer.Render(canvas, Width, Height);

    private void BuildScene()
    {
        var camera = new SceneObject(world, "Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        var floor = new SceneObject(world, "Floor") { Layer = 1 };
        // Centred at -4.5 and 1 high, the floor has its top at y = -4, which is 7.5 below the
        // colliding emitters at 3.5.
        floor.Transform.Position = new Vector3(0f, -4.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector2(20f, 1f);

        var art = renderer.Art;
        Sprite Art(string name) => art.CreateSprite($"Art/Particles/{name}.svg", new Vector2(0.5f, 0.5f), 0.01f);
        var puff = Art("Puff");
        var star = Art("Star");
        var drop = Art("Drop");
        // The fixed seed gives the same layout on each run, so timings can be compared.
        var random = new Random(11);
        // 5,000 / 40 = 125. This is integer division, so a count that doesn't divide evenly would
        // lose its remainder.
        var perEmitter = LiveParticles / EmitterCount;
        for (var i = 0; i < EmitterCount; i++)
        {
            var colliding = i < CollidingCount;
            var o = new SceneObject(world, $"Effect {i}");
            o.Transform.Position = new Vector3(random.NextSingle() * 16f - 8f, colliding ? 3.5f : random.NextSingle() * 7f - 3f, 0f);
            var emitter = o.AddComponent<ParticleEmitter>();
            emitter.Random = new RandomSource(i + 1);
            emitter.Loop = true;
            // Ten places above the steady 125, so the cap doesn't hold back emission when the
            // count briefly runs over.
            emitter.MaxParticles = perEmitter + 10;
            // 125 / 1.25 s = 100 births a second; each particle lives 1.25 s, so about 125 are
            // alive at once. Changing the lifetime alone keeps that count.
            emitter.RateOverTime = perEmitter / Lifetime;
            emitter.Lifetime = new ParticleFloat(Lifetime);
            emitter.StartSpeed = new ParticleFloat(0.5f, 2f);
            emitter.StartSize = new ParticleFloat(0.15f, 0.35f);
            emitter.StartRotation = new ParticleFloat(0f, 360f);
            emitter.StartColor = new ParticleColor(new Color(1f, 0.9f, 0.7f, 0.9f), new Color(0.7f, 0.85f, 1f, 0.9f));
            emitter.Shape = new EmitterShape { Kind = EmitterShapeKind.Cone, Radius = 0.3f, Angle = 40f };
            emitter.Drag = 0.5f;
            emitter.SizeOverLife = KeyedCurve.Linear(0f, 0.6f, 1f, 1.2f);
            emitter.RotationOverLife = KeyedCurve.Linear(0f, 90f, 1f, 10f);
            emitter.ColorOverLife = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(1f, Color.Clear));
            if (colliding)
            {
                emitter.Gravity = 9f;
                emitter.Collision = new ParticleCollisionSettings { Enabled = true, Layers = ["FloorAndSurfaces"], Bounce = 0.4f };
            }
            var drawn = o.AddComponent<ParticleRenderer>();
            // Emitters 0 to 9 rain drops; from 10 on, even ones draw puffs and odd ones stars.
            drawn.Sprites.Add(colliding ? drop : i % 2 == 0 ? puff : star);
            drawn.SortingOrder = i;
            emitter.Play();
            emitters.Add(emitter);
        }
    }
}

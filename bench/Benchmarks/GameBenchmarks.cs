using System.Numerics;
using BenchmarkDotNet.Attributes;
using Code;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using SuperSprings;
using Toucher;
using Wendle.Sorting;
using Wendle.Startup;

namespace Benchmarks;

/// <summary>
/// One frame of play with a room full of draggable things, two of them held and moved by fingers: touch
/// routing, the movers' drag steps and graphics smoothing, the camera and the entities' passes. The
/// target is well under a millisecond and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class GameBenchmarks
{
    private GameWorld game = null!;
    private World world = null!;
    private PointerInput pointers = null!;
    private Camera camera = null!;
    private int frame;

    [Params(60)]
    public int Items { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The world the game builds, with a room of its own made here rather than loaded.
        game = new GameWorld();
        world = game.World;
        pointers = game.Pointers;
        var cameraObject = new SceneObject(world, "Main Camera", null);
        cameraObject.SetActive(false);
        camera = cameraObject.AddComponent<Camera>();
        var manager = cameraObject.AddComponent<ToucherManager>();
        var gameCamera = cameraObject.AddComponent<GameCamera>();
        gameCamera._minX = -20f;
        gameCamera._maxX = 20f;
        gameCamera.ToucherManager = manager;
        cameraObject.SetActive(true);
        new SceneObject(world, "Touch Canvas", null).AddComponent<CanvasTouchInput>().toucherManager = manager;
        for (var i = 0; i < Items; i++) Item(new Vector2(-15f + i * 0.5f, (i % 5) - 2f), i);
        for (var i = 0; i < 5; i++) world.Step(1f / 60f);
        Press(0, new Vector2(-15f, -2f));
        Press(1, new Vector2(-14.5f, -1f));
        Frame();
        for (var i = 0; i < 30; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void FrameWithTwoDrags() => Frame();

    [Benchmark]
    public float SpringSecond()
    {
        var spring = new SpringVector2 { CurPosition = new Vector2(1f, 1f) };
        for (var i = 0; i < 60; i++) spring.Evaluate(1f / 60f);
        return spring.CurPosition.X;
    }

    private void Frame()
    {
        frame++;
        var sway = MathF.Sin(frame * 0.05f);
        pointers.Move(0, Screen(new Vector2(-15f + sway, 0f)));
        pointers.Move(1, Screen(new Vector2(-13f, 1f + sway)));
        pointers.BeginFrame();
        world.Step(1f / 60f);
    }

    private void Press(int finger, Vector2 at)
    {
        pointers.Press(finger, Screen(at));
        pointers.BeginFrame();
        world.Step(1f / 60f);
        pointers.Move(finger, Screen(at + new Vector2(0.3f, 0f)));
    }

    private Vector2 Screen(Vector2 at) => camera.WorldToScreen(new Vector3(at, 0f));

    private void Item(Vector2 at, int order)
    {
        var root = new SceneObject(world, "item", null);
        root.SetActive(false);
        root.Transform.Position = new Vector3(at, 0f);
        root.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.8f);
        root.AddComponent<EntitySortingNode>().SortingOrder = order;
        var graphics = new SceneObject(world, "Graphics", root.Transform);
        var item = root.AddComponent<DraggableMasterEntity>();
        item.GraphicsParent = graphics.Transform;
        item.UseGraphicsBoundsForFitting = false;
        root.SetActive(true);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Code;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Wendle.Sorting;

namespace Benchmarks;

/// <summary>
/// A room of 500 entities, all in view: ten tables with five things on each, twenty trays carrying two
/// blocks, a hundred things bouncing on the floor (always some in flight, some settling) and the rest at
/// rest. Measured: the sorting pass alone with things moving, and a whole frame with every mover. The
/// target is a few milliseconds at most per frame and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class SortingBenchmarks
{
    private const float Dt = 1f / 60f;
    private readonly List<DraggableMasterEntity> flyers = new();
    private readonly List<DraggableMasterEntity> loose = new();
    private World world = null!;
    private SortingManager sorting = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.AddSystem(new PhysicsWorld(world));
        var cameraObject = new SceneObject(world, "Main Camera", null);
        cameraObject.SetActive(false);
        cameraObject.AddComponent<Camera>().OrthographicSize = 5f;
        var gameCamera = cameraObject.AddComponent<GameCamera>();
        gameCamera._minX = -9f;
        gameCamera._maxX = 9f;
        cameraObject.SetActive(true);

        Surface("Floor", null, new Vector2(0f, -4f), new Vector2(40f, 2f));
        for (var t = 0; t < 10; t++)
        {
            var x = -8f + t * 1.7f;
            var table = new SceneObject(world, "table " + t, null);
            table.SetActive(false);
            table.Transform.Position = new Vector3(x, -3.2f, 0f);
            table.AddComponent<SortingGroup>();
            table.AddComponent<EntitySortingNode>();
            table.AddComponent<StationaryMasterEntity>();
            Surface("top", table.Transform, new Vector2(x, -1.2f), new Vector2(1.6f, 0.2f));
            table.SetActive(true);
            for (var i = 0; i < 5; i++) Item(new Vector2(x - 0.6f + i * 0.3f, -1.2f), new Vector2(0.25f, 0.4f));
        }
        for (var t = 0; t < 20; t++)
        {
            var x = -8f + t * 0.85f;
            var tray = Item(new Vector2(x, -3.4f), new Vector2(0.8f, 0.2f));
            Surface("tray top", tray.Transform, new Vector2(x, -3.2f), new Vector2(0.8f, 0.1f));
            var lower = Item(new Vector2(x, -3.2f), new Vector2(0.4f, 0.4f));
            Surface("block top", lower.Transform, new Vector2(x, -2.8f), new Vector2(0.4f, 0.1f));
            Item(new Vector2(x, -2.8f), new Vector2(0.4f, 0.4f));
        }
        for (var i = 0; i < 100; i++) flyers.Add(Item(new Vector2(-8f + i * 0.16f, -3.6f - (i % 7) * 0.05f), new Vector2(0.3f, 0.3f)));
        for (var i = 0; i < 280; i++) loose.Add(Item(new Vector2(-8f + (i % 140) * 0.115f, -4f - (i / 140) * 0.3f), new Vector2(0.3f, 0.3f)));
        sorting = SortingManager.Instance!;
        MasterEntity.GlobalSpawnContext = MasterEntity.SpawningContext.Spawn;
        for (var i = 0; i < 240; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>The pass over all 500 roots and trees, with ten loose things shuffled each time so the order changes.</summary>
    [Benchmark]
    public void SortingPass()
    {
        frame++;
        for (var i = 0; i < 10; i++)
        {
            var e = loose[(frame * 7 + i * 29) % loose.Count];
            e.GetOwnFloorTarget().SetPositionImmediate(new Vector2(e.Transform.Position.X, -4f - ((frame + i) % 5) * 0.1f));
        }
        sorting.Pass();
    }

    /// <summary>A whole frame: every mover (flights, landings, things at rest), the floor searches and the pass.</summary>
    [Benchmark]
    public void FrameWith500Entities() => Frame();

    private void Frame()
    {
        frame++;
        for (var i = 0; i < flyers.Count; i++)
        {
            var mover = flyers[i].GetMover();
            if (mover.IsThrown() || mover.IsLanding() || (frame + i) % 40 != 0) continue;
            mover.Throw(new Vector2(0f, 6f + (i % 3)), flyers[i].GetFloorTarget().GetPosition().Y, true, -100f);
        }
        world.Step(Dt);
    }

    private void Surface(string name, Transform? parent, Vector2 top, Vector2 size)
    {
        var o = new SceneObject(world, name, parent);
        o.SetActive(false);
        o.Transform.Position = new Vector3(top.X, top.Y - size.Y / 2f, 0f);
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<Surface>();
        o.SetActive(true);
    }

    private DraggableMasterEntity Item(Vector2 at, Vector2 size)
    {
        var root = new SceneObject(world, "item", null);
        root.SetActive(false);
        root.Transform.Position = new Vector3(at, 0f);
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Offset = new Vector2(0f, size.Y / 2f);
        root.AddComponent<SortingGroup>();
        root.AddComponent<EntitySortingNode>();
        var graphics = new SceneObject(world, "Graphics", root.Transform);
        var item = root.AddComponent<DraggableMasterEntity>();
        item.GraphicsParent = graphics.Transform;
        item.UseGraphicsBoundsForFitting = false;
        root.SetActive(true);
        return item;
    }
}

using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;

namespace Storm;

/// <summary>Drives a world frame by frame as the host does: the storm's notices, then a whole frame.</summary>
public sealed class StormRun
{
    public const float FrameTime = 1f / 60f;

    private readonly World world;
    private readonly PointerInput pointers;
    private readonly PointerStorm storm;
    private readonly List<DraggableMasterEntity> toys;
    private readonly HashSet<DraggableMasterEntity> turnsInto;
    private readonly (float Left, float Right) walls;
    private readonly List<string> escapes = new();
    private readonly HashSet<DraggableMasterEntity> escaped = new();
    private long frames;
    private Vector2[] targets = [];

    public StormRun(World world, PointerInput pointers, int seed)
    {
        this.world = world;
        this.pointers = pointers;
        var camera = Camera.Main(world)!;
        storm = new PointerStorm(pointers, new Vector2(camera.PixelWidth, camera.PixelHeight), seed);
        toys = ToyCheck.Toys(world);
        turnsInto = toys.Where(t => t.Object.GetComponentInChildren<EntitySystem.TransformInto>() != null).ToHashSet();
        walls = ToyCheck.Walls(world, middles: true);
        CloseTheWaysOut(world);
    }

    /// <summary>
    /// A storm plays one room: a tap on a way to another scene (a sign, the map, the home button) would take every toy
    /// away with the room, so the signs and the screen's controls are put away.
    /// </summary>
    private static void CloseTheWaysOut(World world)
    {
        var ways = new List<Code.SceneNavigationButton>();
        foreach (var root in world.ActiveScene.Roots) root.GetComponentsInChildren(ways);
        foreach (var way in ways) way.Object.SetActive(false);
        Code.UI.UIController.Main?.Object.SetActive(false);
    }

    public IReadOnlyList<DraggableMasterEntity> Toys => toys;
    public long Notices => storm.Notices;
    public World World => world;
    public PointerInput Pointers => pointers;

    /// <summary>Toys seen past the middle of an end wall in some frame of the storm, each once, with the frame (carried ones aside).</summary>
    public IReadOnlyList<string> Escapes => escapes;

    public void Storm(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            AimAtToys();
            storm.Frame(targets);
            Frame();
        }
        TakeInNewToys();
    }

    /// <summary>
    /// Toys that came into the room meanwhile (coal from burnt firewood, what a spawner gave) join the storm and its
    /// checks; one that turned into another (an egg broken on a head) leaves them, the other taking its place.
    /// </summary>
    private void TakeInNewToys()
    {
        toys.RemoveAll(t => !t.IsAlive && turnsInto.Contains(t));
        foreach (var toy in ToyCheck.Toys(world))
        {
            if (toys.Contains(toy)) continue;
            toys.Add(toy);
            if (toy.Object.GetComponentInChildren<EntitySystem.TransformInto>() != null) turnsInto.Add(toy);
        }
    }

    /// <summary>Every pointer lets go; frames until every toy is still (but for those bouncing on a bouncy surface), at most <paramref name="maxFrames"/>.</summary>
    public void Settle(int maxFrames)
    {
        TakeInNewToys();
        pointers.ReleaseAll();
        for (var i = 0; i < maxFrames && toys.Exists(t => t.IsAlive && !ToyCheck.IsBouncing(t) && (t.GetMover().IsMoving() || t.GetMover().IsLanding())); i++) Frame();
        Frame(30);
    }

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            pointers.BeginFrame();
            world.Step(FrameTime);
            frames++;
            WatchWalls();
        }
    }

    /// <summary>
    /// A toy that is beyond the walls for one frame only would be gone from the end check. A toy pressed into an
    /// end wall comes back out into the room; one past the wall's middle would come out on the far side. What a
    /// carrier holds (in a hand, over a head) may reach into the wall with the carrier's arms; the carrier may not.
    /// </summary>
    private void WatchWalls()
    {
        foreach (var toy in toys)
        {
            if (!toy.IsAlive || escaped.Contains(toy) || toy.GetTopmost() != toy) continue;
            var x = toy.Transform.Position.X;
            if (x >= walls.Left && x <= walls.Right) continue;
            escaped.Add(toy);
            escapes.Add($"{toy.Name} went beyond the walls to {toy.Transform.Position2D} in frame {frames} ({(toy.Object.ActiveInHierarchy ? "active" : "inactive")}, on {toy.GetParent()?.Object.Name ?? "nothing"}, arrived as {toy.ParentContext})");
        }
    }

    private void AimAtToys()
    {
        if (targets.Length != toys.Count) targets = new Vector2[toys.Count];
        var camera = Camera.Main(world)!;
        for (var i = 0; i < toys.Count; i++)
            targets[i] = toys[i].IsAlive ? camera.WorldToScreen(new Vector3(toys[i].GetVisualCenter(), 0f)) : Vector2.Zero;
    }
}

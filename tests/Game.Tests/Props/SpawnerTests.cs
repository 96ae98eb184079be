/*
 * Drives a Spawner inside a full kitchen scene and checks what TrySpawnAndReturn hands out or
 * refuses. Prop builds the spawner object, applies a test's settings while it is inactive, and
 * subscribes to its spawn event, which fills the list of given names. The tests then alternate
 * spawn calls with stepped frames, because a successful spawn blocks the next one for a while.
 * Particle counts tell a refusal for lack of items from a silent one.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.FX;
using Wendle.Sorting;
using Wendle.Various;

namespace Game.Tests.Props;

/// <summary>A spawner prop on the kitchen floor: what it gives, in which order, to which side, and when it refuses.</summary>
public sealed class SpawnerTests : IDisposable
{
    private static readonly string[] Fruit = ["Templates/Items/Apple", "Templates/Items/Banana", "Templates/Items/Lemon"];
    private readonly PlayroomScene kitchen = new("Kitchen", seed: 3);
    private readonly List<string> given = new();
    /// <summary>
    /// Null until Prop has run, so a test must call Prop before it touches this field.
    /// </summary>
    private Spawner spawner = null!;

    /// <summary>
    /// Looks at x 4, the same x at which Prop places the spawner.
    /// </summary>
    public SpawnerTests() => kitchen.LookAt(4f);

    public void Dispose() => kitchen.Dispose();

    private Spawner Prop(Action<Spawner> setUp, params string[] templates)
    {
        var root = new SceneObject(kitchen.World, "Spawning Prop", null);
        root.SetActive(false);
        root.Transform.Position = new Vector3(4f, -3.6f, 0f);
        root.AddComponent<BoxCollider>().Size = new Vector2(1f, 1f);
        root.AddComponent<Engine.Rendering.SortingGroup>();
        root.AddComponent<EntitySortingNode>();
        root.AddComponent<StationaryMasterEntity>();
        spawner = root.AddComponent<Spawner>();
        foreach (var t in templates) spawner.itemsToSpawn.Add(kitchen.Game.Content.GetTemplate(t));
        // Runs before activation, so the spawner starts with the test's settings and templates.
        setUp(spawner);
        root.SetActive(true);
        // Names are noted in spawn order, and returned hole contents count here as well as copies.
        spawner.OnSpawnedTransform += t => given.Add(t.Object.Name);
        kitchen.Frame();
        return spawner;
    }

    /// <summary>
    /// Counts the live front particles whose system object bears the name; without a WendleFX
    /// instance the count is 0.
    /// </summary>
    private int Puffs(string name) => WendleFX.Instance?.ActiveInFrontParticles.Count(p => p.System.IsAlive && p.System.Object.Name == name) ?? 0;

    [Fact]
    public void GivenOnceEachTheTemplatesComeInOrderThenOnlyEmptyPuffsWhichNeedNoPause()
    {
        Prop(s => s.NonInfiniteItems = true, Fruit);
        for (var i = 0; i < 3; i++)
        {
            Assert.NotNull(spawner.TrySpawnAndReturn());
            // 15 frames outlast the spawn interval, which ends somewhere after frame 6 and by
            // frame 13.
            kitchen.Frame(15);
        }
        Assert.Equal(["Apple", "Banana", "Lemon"], given);
        // Two tries with no frame between them both return null and both leave a puff, so running
        // empty starts no interval. Neither adds a name to the list.
        Assert.Null(spawner.TrySpawnAndReturn());
        Assert.Null(spawner.TrySpawnAndReturn());
        Assert.Equal(2, Puffs("Empty Puff"));
        Assert.Equal(3, given.Count);
    }

    [Fact]
    public void GivenEndlesslyTheOrderWrapsAndTheSidesSwapEachTime()
    {
        Prop(_ => { }, Fruit);
        var sides = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            var item = spawner.TrySpawnAndReturn()!.GetComponent<DraggableMasterEntity>()!;
            kitchen.Frame(15);
            // The sign tells the side: 1 when the item lies to the right of the spawner, -1 when
            // it lies to the left.
            sides.Add(MathF.Sign(item.Transform.Position.X - spawner.Transform.Position.X));
        }
        Assert.Equal(["Apple", "Banana", "Lemon", "Apple", "Banana"], given);
        for (var i = 1; i < sides.Count; i++) Assert.Equal(-sides[i - 1], sides[i]);
    }

    [Fact]
    public void AfterASpawnTheNextIsRefusedForItsIntervalAndNothingHappensWhileAnObjectBlocksIt()
    {
        var blocker = new SceneObject(kitchen.World, "Lid", null);
        var needed = new SceneObject(kitchen.World, "Open Door", null);
        Prop(s =>
        {
            s.BlocksTouch.Add(blocker);
            s.NecessaryForTouch.Add(needed);
        }, Fruit);
        // Both objects are active here, so the blocker alone causes this refusal. In the next try
        // the blocker is off and the inactive needed object causes it.
        Assert.Null(spawner.TrySpawnAndReturn());
        blocker.SetActive(false);
        needed.SetActive(false);
        Assert.Null(spawner.TrySpawnAndReturn());
        Assert.Equal(0, Puffs("Empty Puff") + Puffs("Spawn Poof"));
        needed.SetActive(true);

        // Succeeds with no frame after the refusals, which shows that a blocked try does not start
        // the interval.
        Assert.NotNull(spawner.TrySpawnAndReturn());
        kitchen.Frame(6);
        Assert.Null(spawner.TrySpawnAndReturn());
        kitchen.Frame(7);
        Assert.NotNull(spawner.TrySpawnAndReturn());
        Assert.Equal(2, given.Count);
    }

    [Fact]
    public void WhatTheHoleSwallowedComesBackLastInFirstOutBeforeAnyCopy()
    {
        var hole = new SceneObject(kitchen.World, "Hole", null);
        hole.Transform.Position = new Vector3(6f, -3.6f, 0f);
        var swallowing = hole.AddComponent<InfiniteHole>();
        Prop(s => s.Hole = swallowing, Fruit);
        var apple = kitchen.Spawn("Templates/Items/Apple", new Vector2(6f, -3f));
        var ball = kitchen.Spawn("Templates/Items/Ball", new Vector2(6f, -3f));
        kitchen.Frame();
        // The apple goes in 30 frames before the ball, which fixes the order in the hole: the ball
        // is last in and must come out first.
        apple.SetParent(swallowing, ParentContext.Inside);
        kitchen.Frame(30);
        ball.SetParent(swallowing, ParentContext.Inside);
        kitchen.Frame(30);
        Assert.Equal(2, swallowing.HeldCount);

        Assert.Same(ball.Object, spawner.TrySpawnAndReturn());
        kitchen.Frame(15);
        Assert.Same(apple.Object, spawner.TrySpawnAndReturn());
        kitchen.Frame(15);
        // The hole is empty by now, so this one is a copy. It is an apple, the first template:
        // handing back held items did not advance the template order.
        spawner.TrySpawnAndReturn();
        Assert.Equal(["Ball", "Apple", "Apple"], given);
        Assert.True(ball.Object.ActiveInHierarchy);
    }

    [Fact]
    public void AForcedItemIsDrawnBehindEverythingAtFirstAndFallsPastSurfacesToTheFloor()
    {
        Prop(s =>
        {
            s.ForceSortingForSpawned = true;
            s.DirectionalityType = Spawner.Directionality.OnlyLeft;
            // With equal bounds the distance is fixed at 4, which leaves no chance in where the
            // apple goes.
            s.minDistance = s.maxDistance = 4f;
        }, Fruit);
        // Thrown to the left, under the table top it would otherwise land on.
        spawner.Transform.Position = new Vector3(4.5f, -1f, 0f);
        var apple = spawner.TrySpawnAndReturn()!.GetComponent<DraggableMasterEntity>()!;
        kitchen.Frame();
        // A lower sorting order is drawn further back; the jug stands in for the rest of the
        // scene's items.
        Assert.True(apple.GetSortingNode()!.SortingOrder < kitchen.Item("Jug").GetSortingNode()!.SortingOrder);
        kitchen.Frame(120);
        Assert.Equal("Floor Surface", apple.GetParent()?.Object.Name);
    }
}

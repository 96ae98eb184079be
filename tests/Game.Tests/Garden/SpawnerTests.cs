/*
 * Drives the sugar tree's spawner in the garden scene through its one spawn call, where null means
 * that nothing was given. The constructor finds the spawner and turns the view to it. Most
 * attempts go through a helper that first lets 15 frames pass, so a null there has another cause
 * than the spawn interval.
 */
using System.Numerics;
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Various;

namespace Game.Tests.Garden;

/// <summary>The sugar tree's spawner: what it gives, in which order, to which side and when it refuses.</summary>
public sealed class SpawnerTests : IDisposable
{
    private readonly PlayroomScene garden = new(Code.MainMenu.GardenScene);
    private readonly Spawner spawner;

    public SpawnerTests()
    {
        spawner = garden.Find<Spawner>("Sugar Tree");
        garden.LookAt(spawner.Transform.Position.X);
    }

    public void Dispose() => garden.Dispose();

    private SceneObject? SpawnAfterItsInterval()
    {
        garden.Frame(15);
        return spawner.TrySpawnAndReturn();
    }

    [Fact]
    public void ItemsGivenOnceComeInListOrderThenOnlyAnEmptyPuffWhichNeedsNoInterval()
    {
        // The array's calls run from left to right, and a refused spawn becomes an empty name, so
        // it shows up as a mismatch in the list.
        var names = new[] { SpawnAfterItsInterval(), SpawnAfterItsInterval(), SpawnAfterItsInterval() }.Select(o => o?.Name ?? "").ToArray();
        Assert.Equal(["Lollipop", "Strawberry", "Lollipop"], names);
        Assert.Null(SpawnAfterItsInterval());
        Assert.Null(spawner.TrySpawnAndReturn());
        Assert.Empty(spawner.itemsToSpawn);
    }

    [Fact]
    public void ASecondSpawnWithinTheIntervalIsRefusedAndOneAfterItIsNot()
    {
        Assert.NotNull(SpawnAfterItsInterval());
        // Six frames after a spawn is too soon, while 6 + 7 = 13 is enough, so the interval must
        // end between the two.
        garden.Frame(6);
        Assert.Null(spawner.TrySpawnAndReturn());
        garden.Frame(7);
        Assert.NotNull(spawner.TrySpawnAndReturn());
    }

    [Fact]
    public void SwappingSidesAlternatesTheThrowsAndABlockingObjectStopsEverySpawn()
    {
        spawner.DirectionalityType = Spawner.Directionality.Swap;
        // The list gives three items when each is given once, and this test needs five spawns.
        spawner.NonInfiniteItems = false;
        var sides = new List<float>();
        for (var i = 0; i < 4; i++)
            sides.Add(MathF.Sign(SpawnAfterItsInterval()!.GetComponent<DraggableMasterEntity>()!.GetMover().GetVelocity().X));
        // Signs are compared with one another, so it does not matter which side comes first.
        Assert.Equal(-sides[0], sides[1]);
        Assert.Equal(sides[0], sides[2]);
        Assert.Equal(sides[1], sides[3]);

        var blocker = new SceneObject(garden.World, "Blocker");
        spawner.BlocksTouch.Add(blocker);
        Assert.Null(SpawnAfterItsInterval());
        // The blocker stays in the list; switching it off is enough to free the spawner.
        blocker.SetActive(false);
        Assert.NotNull(SpawnAfterItsInterval());
    }
}

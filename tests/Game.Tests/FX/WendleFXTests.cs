/*
 * Checks where WendleFX places effects in the draw order and how long it keeps them. Effects
 * spawned against an entity sort by that entity's node, and attached ones go on following it;
 * free-standing ones keep a fixed order on their own layer. The service holds them in separate
 * lists, which the tests read to see that finished or destroyed effects leave. Most tests spawn
 * with TestParticles, step frames through EffectWorld and compare with the teddy's current sorting
 * node. The last test compares drawn frames with reference pictures.
 */
using System.Numerics;
using Engine.Particles;
using Engine.Rendering;
using Engine.SceneGraph;
using Engine.Tests.Rendering;
using EntitySystem;
using Wendle.FX;
using Wendle.Sorting;

namespace Game.Tests.FX;

public sealed class WendleFXTests : IDisposable
{
    private readonly EffectWorld fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Read afresh at each use, so the orders compared are those after the latest move.
    /// </summary>
    private EntitySortingNode Node => fx.Teddy.GetSortingNode()!;

    /// <summary>Moves the teddy lower on screen, which sorts it further in front, and lets the frame run.</summary>
    private void MoveTeddy(Vector2 by)
    {
        // The floor target is set to the same point as the transform, so the teddy is standing at
        // its new place, and the two frames let sorting catch up.
        var at = fx.Teddy.Transform.Position2D + by;
        fx.Teddy.Transform.Position2D = at;
        fx.Teddy.GetOwnFloorTarget().SetPositionImmediate(at);
        fx.Frame(2);
    }

    public static TheoryData<string, bool, bool> Placements => new()
    {
        // case, behind the entity, attached to it
        { "in front, left where it was spawned", false, false },
        { "in front, following the entity", false, true },
        { "behind, left where it was spawned", true, false },
        { "behind, following the entity", true, true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnEffectIsPlacedAgainstItsEntityAndFollowsItWhenAttached(string name, bool behind, bool attached)
    {
        // Something nearer the front, for the teddy to move in front of.
        fx.Play.Item("block", new Vector2(-3f, -1.5f), new Vector2(0.6f, 0.6f), 2);
        fx.Frame(2);
        var at = new Vector2(0.5f, 0f);
        var effect = behind
            ? WendleFX.SpawnBehindOfEntity(EffectWorld.Library.TestParticles!, at, fx.Teddy, attached)
            : WendleFX.SpawnInFrontOfEntity(EffectWorld.Library.TestParticles!, at, fx.Teddy, attached);
        var sorting = effect.GetComponent<SortingGroup>()!;
        Assert.True(sorting.SortAtRoot, name);
        // Behind is one below the node's order. In front is one above its order plus its base
        // thickness, which leaves room for the entity's own layers.
        var atSpawn = behind ? Node.SortingOrder - 1 : Node.SortingOrder + Node.BaseThickness + 1;
        Assert.Equal(atSpawn, sorting.SortingOrder);

        var nodeBefore = Node.SortingOrder;
        MoveTeddy(new Vector2(1f, -2f));
        // If the move left the teddy's order alone, an effect that follows and one that stays
        // could not be told apart below.
        Assert.NotEqual(nodeBefore, Node.SortingOrder);
        // An attached effect is placed by the node's current highest depth, where the spawn used
        // the base thickness.
        var followed = behind ? Node.SortingOrder - 1 : Node.HighestDepth + 1;
        Assert.True((attached ? followed : atSpawn) == sorting.SortingOrder, $"{name}: order {sorting.SortingOrder}");
        // Attached, the effect moves with the teddy from (0.5, 0) to (1.5, -2); otherwise it stays
        // at the spawn point.
        Assert.Equal(attached ? at + new Vector2(1f, -2f) : at, effect.Transform.Position2D);
    }

    [Fact]
    public void AFreeStandingEffectIsOnTheInFrontLayerAndKeepsItsOrder()
    {
        var effect = WendleFX.SpawnInFront(EffectWorld.Library.TestParticles!, new Vector2(2f, 1f));
        var sorting = effect.GetComponent<SortingGroup>()!;
        Assert.Equal(("InFront", 0, true), (sorting.SortingLayerName, sorting.SortingOrder, sorting.SortAtRoot));
        Assert.Null(effect.Transform.Parent);
        MoveTeddy(new Vector2(0f, -2f));
        Assert.Equal(0, sorting.SortingOrder);
        Assert.Single(WendleFX.Instance!.ActiveStaticParticles);
    }

    [Fact]
    public void AnEffectThatStopsIsDestroyedInThatLatePhaseAndLeavesItsList()
    {
        var stopped = WendleFX.SpawnInFrontOfEntity(EffectWorld.Library.TestParticles!, Vector2.Zero, fx.Teddy, false);
        var running = WendleFX.SpawnInFrontOfEntity(EffectWorld.Library.TestParticles!, Vector2.One, fx.Teddy, false);
        fx.Frame();
        // Stop ends the emission and Clear removes the live particles; with both, nothing is left
        // to wait for and one frame is enough for the service to destroy the effect.
        stopped.Stop();
        stopped.Clear();
        fx.Frame();
        Assert.False(stopped.IsAlive);
        var left = Assert.Single(WendleFX.Instance!.ActiveInFrontParticles);
        Assert.Same(running, left.System);

        // The shared effects end by themselves: their particles die and the service clears them away.
        fx.Frame(60);
        Assert.False(running.IsAlive);
        Assert.Empty(WendleFX.Instance!.ActiveInFrontParticles);
    }

    [Fact]
    public void AnEffectDestroyedWithItsEntityIsDroppedAndTheOthersGoOn()
    {
        var block = fx.Play.Item("block", new Vector2(-3f, -1f), new Vector2(0.6f, 0.6f), 2);
        fx.Frame();
        var onBlock = WendleFX.SpawnInFrontOfEntity(EffectWorld.Library.TestParticles!, new Vector2(-3f, 0f), block, true);
        var onTeddy = WendleFX.SpawnInFrontOfEntity(EffectWorld.Library.TestParticles!, Vector2.Zero, fx.Teddy, true);
        // The attached effect goes down with the block, not through the service, which must then
        // cope with an entry whose effect is already gone.
        block.Object.Destroy();
        fx.Frame(2);
        Assert.False(onBlock.IsAlive);
        Assert.Same(onTeddy, Assert.Single(WendleFX.Instance!.ActiveInFrontParticles).System);
        // Moving the teddy afterwards shows that the service still updates the remaining entry,
        // not just that it kept it.
        MoveTeddy(new Vector2(0f, -2f));
        Assert.Equal(Node.HighestDepth + 1, onTeddy.GetComponent<SortingGroup>()!.SortingOrder);
    }

    /// <summary>
    /// Accepts any scene name and adds nothing, so the loaded scene holds no effect and no service
    /// of its own.
    /// </summary>
    private sealed class EmptyScenes : ISceneSource
    {
        public bool TryBuild(string name, World world, Scene scene) => true;
    }

    [Fact]
    public void ANewSceneGetsANewServiceAndTheOldEffectsAreGone()
    {
        var old = WendleFX.SpawnInFront(EffectWorld.Library.TestParticles!, Vector2.Zero);
        var service = WendleFX.Instance;
        fx.Play.World.SceneSource = new EmptyScenes();
        fx.Play.World.LoadScene("Garden");
        fx.Frame();
        Assert.False(old.IsAlive);
        // Asked before the next spawn, because spawning is what creates the new service.
        Assert.False(WendleFX.Exists);
        var fresh = WendleFX.SpawnInFront(EffectWorld.Library.TestParticles!, Vector2.Zero);
        Assert.NotSame(service, WendleFX.Instance);
        Assert.Same(fresh, Assert.Single(WendleFX.Instance!.ActiveStaticParticles).System);
    }

    [Theory]
    [InlineData(false, "fx-in-front-of-entity")]
    [InlineData(true, "fx-behind-entity")]
    public void AnEffectDrawsInFrontOfOrBehindItsEntity(bool behind, string reference)
    {
        var template = EffectWorld.Library.GeneralPoof!;
        var at = new Vector2(0.6f, 0.3f);
        var effect = behind ? WendleFX.SpawnBehindOfEntity(template, at, fx.Teddy, false) : WendleFX.SpawnInFrontOfEntity(template, at, fx.Teddy, false);
        // Seeded before the first frame, so that the particles, and with them the picture, are the
        // same in each run.
        EffectWorld.Seeded(effect);
        fx.Frame(8);
        using var frame = fx.Draw();
        ScreenshotAssert.Matches(frame, reference);
    }
}

/*
 * Tests pouring from the kitchen jug into glasses, a bowl and a held glass. TipJugOver does the
 * common first part: it carries the jug over a container and returns once liquid flows, with the
 * finger still down. The tests then run a fixed number of frames and compare volumes, tilt, spills
 * and puddles. The class belongs to the ByteCounting collection, so xUnit does not run it at the
 * same time as other classes in that collection. Its two static helpers also serve
 * KitchenDrinkingTests.
 */
using System.Numerics;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using Wendle.Various;

namespace Game.Tests.Liquids;

/// <summary>Pouring in the real kitchen, driven as a child would: the jug over a glass, a full glass that spills onto the floor.</summary>
[Collection(ByteCounting.Name)]
public sealed class KitchenPouringTests : IDisposable
{
    private readonly PlayroomScene kitchen = new("Kitchen");

    public void Dispose() => kitchen.Dispose();

    /// <summary>
    /// Looks the jug up again on each use, so longer loops keep its container in a local variable.
    /// </summary>
    private Pourable Jug => PourableOf(kitchen.Item("Jug"));

    /// <summary>Carries the jug by its middle until the finger holds it over <paramref name="glass"/>, and waits for its stream to be handed over.</summary>
    private Vector2 TipJugOver(DraggableMasterEntity glass)
    {
        // The finger ends 0.1 left of the glass and 0.7 above it. The point is returned so that a
        // test can carry on the same drag from there.
        var finger = glass.Transform.Position2D + new Vector2(-0.1f, 0.7f);
        kitchen.Drag(0, kitchen.Middle(kitchen.Item("Jug")), finger, 25);
        kitchen.FrameUntil(() => Jug.IsPouring() && !Jug.IsDelaying(), 90);
        return finger;
    }

    [Fact]
    public void AJugOverAGlassTiltsLocksAndFillsItAtThePouringRateUntilTakenAway()
    {
        var glass = ContainerOf(kitchen.Item("Glass"));
        var finger = TipJugOver(kitchen.Item("Glass"));
        Assert.Same(glass, Jug.CurrentTarget);

        // Gives the tilt time to reach its full 45 degrees before the rate is measured.
        kitchen.Frame(35);
        Assert.Equal(45f, Jug.RotatorTransform!.LocalAngle, 1);
        var before = glass.currentHoldingVolume;
        kitchen.Frame(20);
        // Twenty frames at 60 a second are a third of the pouring speed.
        Assert.Equal(20f * Pourable.GLOBAL_POURING_SPEED / 60f, glass.currentHoldingVolume - before, 3);

        // Pulls the jug 4 units to the right in steps of 0.2, with the finger still down, so the
        // pour ends through distance and not through a release.
        for (var i = 1; i <= 20; i++)
        {
            kitchen.Move(0, finger + new Vector2(0.2f * i, 0f));
            kitchen.Frame();
        }
        Assert.False(Jug.IsPouring(), "taken away, the jug stops");
        var left = glass.currentHoldingVolume;
        kitchen.Frame(60);
        Assert.Equal(left, glass.currentHoldingVolume);
        Assert.Equal(0f, Jug.RotatorTransform.LocalAngle, 1);
    }

    [Fact]
    public void AJugThatRunsDryStopsTiltsBackAndDoesNotStartAgainInPlace()
    {
        var glass = ContainerOf(kitchen.Item("Glass"));
        // At 1/60 per frame this lasts 18 frames, so the 20 frames after the stream is handed over
        // are enough to empty the jug.
        Jug.Container!.currentHoldingVolume = 0.3f;
        TipJugOver(kitchen.Item("Glass"));
        kitchen.Frame(20);
        Assert.False(Jug.HasLiquid());
        Assert.False(Jug.IsPouring(), "an empty jug stops by itself");
        // Two decimals leave room for the little that is lost while the stream first falls.
        Assert.Equal(0.3f, glass.currentHoldingVolume, 2);
        // The jug is still held over the glass, so these frames show that it neither stays tilted
        // nor begins again while empty.
        kitchen.Frame(60);
        Assert.Equal(0f, Jug.RotatorTransform!.LocalAngle, 1);
        Assert.False(Jug.IsPouring());
    }

    [Fact]
    public void AFullGlassOnTheFloorSpillsOverAndMakesAPuddleInTheWatersColour()
    {
        var floorGlass = kitchen.Item("Floor Glass");
        kitchen.LookAt(-2f);
        // Leaves room for only 0.1. Thirty frames bring about 0.5, so the glass stops at exactly 1
        // and the rest must go over the rim.
        ContainerOf(floorGlass).currentHoldingVolume = 0.9f;
        TipJugOver(floorGlass);
        kitchen.Frame(30);
        Assert.Equal(1f, ContainerOf(floorGlass).currentHoldingVolume);
        var spill = Assert.Single(kitchen.All<SpilloverTarget>());
        Assert.False(spill.IsStopped);

        // The spilled drops need time to fall before a puddle can appear and grow.
        kitchen.Frame(120);
        var puddle = Assert.Single(kitchen.All<Puddle>());
        Assert.True(puddle.Size > 0.05f, $"the puddle grows as drops land ({puddle.Size})");
        // A puddle takes the liquid's dirt colour, not the colour it shows inside a glass.
        var water = Jug.Container!.Liquid.DirtMultiplyColor;
        Assert.Equal(water.R, puddle.Color.R, 2);
        Assert.Equal(water.B, puddle.Color.B, 2);
        Assert.InRange(puddle.Transform.Position.X, floorGlass.Transform.Position.X - 0.6f, floorGlass.Transform.Position.X + 0.6f);
    }

    [Fact]
    public void APourSpillingIntoAGrowingPuddleAllocatesNothingPerFrame()
    {
        var floorGlass = kitchen.Item("Floor Glass");
        kitchen.LookAt(-2f);
        // An endless jug cannot run dry during the 360 frames, and the full glass passes on what
        // it receives, so the measured frames hold a steady spill.
        Jug.Container!.IsEndless = true;
        ContainerOf(floorGlass).currentHoldingVolume = 1f;
        TipJugOver(floorGlass);
        // The long run-up brings the puddle into being and gets first-time allocations out of the
        // way. The puddle is looked up before the counter is read, because the lookup may allocate
        // too.
        kitchen.Frame(300);
        Assert.Single(kitchen.All<Puddle>());
        var before = GC.GetAllocatedBytesForCurrentThread();
        kitchen.Frame(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(Jug.IsPouring());
    }

    [Fact]
    public void OverALongPourWhatLeavesTheJugArrivesInTheBowlButForTheFirstFallingDrops()
    {
        kitchen.LookAt(-3f);
        var bowl = ContainerOf(kitchen.Item("Mixing Bowl"));
        var jug = Jug.Container!;
        var start = jug.currentHoldingVolume;
        TipJugOver(kitchen.Item("Mixing Bowl"));
        var falling = 0;
        var arriving = 0;
        // The limit of 400 keeps a jug that never empties from hanging the test; the check after
        // the loop then fails instead.
        while (Jug.IsPouring() && arriving < 400)
        {
            var (jugBefore, bowlBefore) = (jug.currentHoldingVolume, bowl.currentHoldingVolume);
            kitchen.Frame();
            var (left, arrived) = (jugBefore - jug.currentHoldingVolume, bowl.currentHoldingVolume - bowlBefore);
            // The jug lost liquid but the bowl gained none, which is accepted only until the first
            // arrival. A frame in which neither changed does not enter here and counts as
            // arriving.
            if (arrived == 0f && left > 0f)
            {
                Assert.True(arriving == 0, "liquid is lost only while the stream first falls");
                falling++;
                continue;
            }
            arriving++;
            Assert.Equal(left, arrived, 5);
        }
        Assert.False(Jug.HasLiquid());
        Assert.InRange(falling, 0, 3);
        // A falling frame costs 1/60, so with 2 of them the bowl ends about 0.033 below what the
        // jug held at the start.
        Assert.Equal(start - falling / 60f, bowl.currentHoldingVolume, 3);
    }

    [Fact]
    public void AJugHeldOverACharactersGlassPoursIntoItAndTheHandDoesNotReachForTheJug()
    {
        var juno = kitchen.Find<HumanCharacter>("Juno");
        var glass = kitchen.Item("Other Glass");
        var hand = Handing.HandOf(juno, left: true);
        kitchen.LookAt(5f);
        kitchen.GiveToHand(glass, hand);
        var held = ContainerOf(glass);
        TipJugOver(glass);
        kitchen.Frame(30);
        Assert.Same(held, Jug.CurrentTarget);
        Assert.True(held.currentHoldingVolume > 0.2f, "the held glass fills");
        // Asks the hand directly whether it would take the jug, since a jug held this close could
        // otherwise be grabbed in place of the glass.
        Assert.False(hand.ShouldConnect(typeof(HoldableItem), kitchen.Item("Jug").Object.GetComponentInChildren<HoldableItem>()!),
            "a hand holding a glass does not reach for a jug poured into it");
        Assert.Same(glass.GetPersistent<HoldableItem>(), hand.HeldItem);
    }

    /// <summary>
    /// Searches the children as well, as the component need not sit on the item's root. An item
    /// without one gives null, which shows up only where the result is used.
    /// </summary>
    internal static Pourable PourableOf(DraggableMasterEntity item) => item.Object.GetComponentInChildren<Pourable>()!;

    internal static LiquidContainer ContainerOf(DraggableMasterEntity item) => item.Object.GetComponentInChildren<LiquidContainer>()!;
}

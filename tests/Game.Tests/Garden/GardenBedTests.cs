/*
 * Drives the garden scene through simulated touches and follows its beds through their states:
 * Closed, dug to Open, planted to Sprout, watered to Grown, then dug or pulled up. The helpers aim
 * at points measured from a bed's position, keep finger 0 down while a tool works, and release it
 * before they return, so the next step can use the same finger. CarryTo is the exception and
 * leaves the release to its caller. Tests start from beds already in different states, so each can
 * enter the cycle at the step it checks.
 */
using System.Numerics;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Combineable.Special;
using Wendle.Components;
using Wendle.Onboarding;
using Wendle.Various;
using State = Wendle.Combineable.Special.GardeningSlot.State;

namespace Game.Tests.Garden;

/// <summary>The garden's beds in the real garden, worked as a child works them: with the shovel, a food and the watering can.</summary>
public sealed class GardenBedTests : IDisposable
{
    private readonly PlayroomScene garden = new(Code.MainMenu.GardenScene);

    public void Dispose() => garden.Dispose();

    /// <summary>
    /// Looks the bed up by its entity's name and takes the slot from the objects beneath it; a bed
    /// without a slot would fail at its first use in the test.
    /// </summary>
    private GardeningSlot Bed(string name) => garden.Find<StationaryMasterEntity>(name).Object.GetComponentInChildren<GardeningSlot>()!;

    private static Vector2 Above(GardeningSlot bed, float height) => bed.Transform.Position2D + new Vector2(0f, height);

    /// <summary>Carries <paramref name="item"/> by its middle to <paramref name="to"/> and holds it there, the finger still down.</summary>
    private void CarryTo(DraggableMasterEntity item, Vector2 to)
    {
        // The view is turned to the target before the item's middle is read and the drag begins.
        garden.LookAt(to.X);
        garden.Drag(0, garden.Middle(item), to, 30);
    }

    /// <summary>Holds the shovel over <paramref name="bed"/> until the bed leaves <paramref name="state"/>; how many strokes hit meanwhile is left to the bed.</summary>
    private void DigUntilNot(GardeningSlot bed, State state, int maxFrames = 200)
    {
        // By the handle's grip, high above whatever grows in the beds.
        var shovel = garden.Item("Shovel");
        garden.LookAt(bed.Transform.Position.X);
        // Gripped 1.5 above the shovel's position and held 2.4 above the bed, so a shovel that
        // keeps its pose under the finger has its own position about 0.9 above the bed.
        garden.Drag(0, shovel.Transform.Position2D + new Vector2(0f, 1.5f), Above(bed, 2.4f), 30);
        // Waits for the state to change, not for a number of strokes; maxFrames bounds the wait,
        // and callers raise it where more strokes are needed.
        garden.FrameUntil(() => bed.GetState() != state, maxFrames);
        garden.Release(0, Above(bed, 2.4f));
        garden.Frame(30);
    }

    /// <summary>Lets <paramref name="item"/> go slowly over the middle of <paramref name="bed"/>.</summary>
    private void LetGoInto(DraggableMasterEntity item, GardeningSlot bed)
    {
        // The same point serves the carry and the release, so the finger rests there for ten
        // frames and the item is let go without a swing.
        var over = Above(bed, 0.6f);
        CarryTo(item, over);
        garden.Frame(10);
        garden.Release(0, over);
        garden.Frame(40);
    }

    /// <summary>
    /// Holds the can over the bed until it is Grown, then leads it away before letting go, so that
    /// the falling can does not disturb the plant. The caller must bring the bed to Sprout first.
    /// </summary>
    private void WaterUntilGrown(GardeningSlot bed)
    {
        var can = garden.Item("Watering Can");
        CarryTo(can, Above(bed, 1.2f));
        garden.FrameUntil(() => bed.GetState() == State.Grown, 240);
        // The can is put down beside the bed, out of the way of what grows.
        var aside = Above(bed, 1.2f) + new Vector2(-1.8f, -0.6f);
        // Moves in 20 equal steps of (-0.09, -0.03), from 1.2 above the bed to 1.8 left of it and
        // 0.6 above. The division by 20f keeps the fraction; whole-number division would give 0
        // until the last step.
        for (var i = 1; i <= 20; i++)
        {
            garden.Move(0, Vector2.Lerp(Above(bed, 1.2f), aside, i / 20f));
            garden.Frame();
        }
        garden.Release(0, aside);
        garden.Frame(40);
    }

    /// <summary>
    /// Counts only what still hangs: a spawn point whose child is gone or is not a draggable entity
    /// is skipped, so the list shrinks as produce is picked.
    /// </summary>
    private static List<DraggableMasterEntity> Produce(PlantedBush bush)
    {
        var hanging = new List<DraggableMasterEntity>();
        foreach (var point in bush.SpawnPoints)
            if (point.GetChild() is DraggableMasterEntity e) hanging.Add(e);
        return hanging;
    }

    [Fact]
    public void AGrassBedIsDugPlantedWateredPickedAndDugUpAgain()
    {
        var bed = Bed("Grass Bed");
        Assert.Equal(State.Closed, bed.GetState());
        // A first-time gardener: the dig hint over the grass bed shows while the shovel is dragged, and each thing
        // done moves the gardening step on and sets its flag.
        var hints = new List<HelperBehaviour>();
        bed.Object.GetComponentsInChildren(hints);
        // Single also fails the test if the bed has no hint for step 0 or more than one.
        var digHint = hints.Single(h => h.OnlyForOnboardingStep == 0);
        Assert.False(digHint.IsShown);
        garden.LookAt(bed.Transform.Position.X);
        var shovel = garden.Item("Shovel");
        // Lifts the shovel one unit where it stands, away from the bed, so the hint is checked
        // before any digging can change the step.
        garden.Drag(0, shovel.Transform.Position2D + new Vector2(0f, 1.5f), shovel.Transform.Position2D + new Vector2(0f, 2.5f), 10);
        garden.Frame(5);
        Assert.True(digHint.IsShown);
        garden.Release(0, shovel.Transform.Position2D + new Vector2(0f, 2.5f));
        garden.Frame(40);
        DigUntilNot(bed, State.Closed);
        Assert.Equal(State.Open, bed.GetState());
        Assert.Equal(1, OnboardingManager.GetOnboardingStepFor(GardeningSlot.GardeningKey));
        Assert.True(OnboardingManager.HasFlag("digging"));

        var strawberry = garden.Item("Strawberry");
        LetGoInto(strawberry, bed);
        Assert.Equal(State.Sprout, bed.GetState());
        // The bed holds on to the very strawberry that was let go, not a copy of it.
        Assert.Same(strawberry.GetPersistent<Eatable>(), bed.PlantedEatable);
        Assert.False(strawberry.Object.ActiveSelf, "the planted strawberry is kept hidden as what grows");
        Assert.Equal(2, OnboardingManager.GetOnboardingStepFor(GardeningSlot.GardeningKey));

        var can = garden.Item("Watering Can").Object.GetComponentInChildren<LiquidContainer>()!;
        // Read before watering, so the check below measures only what this bed used.
        var water = can.currentHoldingVolume;
        WaterUntilGrown(bed);
        Assert.InRange(water - can.currentHoldingVolume, 1f, 1.5f);
        Assert.Equal(3, OnboardingManager.GetOnboardingStepFor(GardeningSlot.GardeningKey));
        Assert.True(OnboardingManager.HasFlag("watering"));
        var bush = bed.TargetBush!;
        Assert.Equal(PlantType.Berry, bush.Type);
        Assert.True(bush.IsShown);
        var berries = Produce(bush);
        Assert.Equal(3, berries.Count);
        Assert.All(berries, b => Assert.Equal(ParentContext.FruitHanging, b.ParentContext));

        // Picked: a strawberry pulled off its stalk is the child's to carry away.
        var picked = berries[0];
        // Pulled sideways and down, away from the plant, so it does not end up back at its stalk.
        garden.Drag(0, garden.Middle(picked), garden.Middle(picked) + new Vector2(-1.5f, -1.2f), 30);
        garden.Release(0, garden.Middle(picked));
        garden.Frame(60);
        Assert.NotEqual(ParentContext.FruitHanging, picked.ParentContext);
        Assert.Equal(2, Produce(bush).Count);

        // Two strokes shake the plant; the third digs it up, throws off what still hangs and closes the bed.
        DigUntilNot(bed, State.Grown, 400);
        Assert.Equal(State.Closed, bed.GetState());
        Assert.False(bush.IsShown);
        Assert.Empty(Produce(bush));
        garden.Frame(90);
        // The list was taken before the digging, so it still names the thrown berries; Skip(1)
        // leaves out the one picked by hand.
        Assert.All(berries.Skip(1), b => Assert.Equal(ParentContext.Standing, b.ParentContext));
    }

    [Fact]
    public void ApplePipsPlantedAndWateredGrowAnAppleTreeThatCarriesApplesNotPips()
    {
        var bed = Bed("Dug Bed");
        var pips = garden.Item("Apple Pips");
        LetGoInto(pips, bed);
        Assert.Equal(State.Sprout, bed.GetState());
        WaterUntilGrown(bed);

        var tree = bed.TargetBush!;
        Assert.Equal(PlantType.Fruit, tree.Type);
        var apples = Produce(tree);
        Assert.Equal(3, apples.Count);
        // The template path tells an apple from the pips that were planted, which the plant type
        // alone would not.
        Assert.All(apples, a => Assert.Equal("Templates/Items/Apple", a.Object.TemplatePath));
        Assert.All(apples, a => Assert.Equal(ParentContext.FruitHanging, a.ParentContext));
    }

    [Fact]
    public void ABallLetGoIntoADugBedIsBuriedAndComesUpWhenTheBedIsDugAgain()
    {
        var bed = Bed("Dug Bed");
        var ball = garden.Item("Ball");
        Assert.Equal(State.Open, bed.GetState());
        LetGoInto(ball, bed);
        Assert.Equal(State.Closed, bed.GetState());
        Assert.False(ball.Object.ActiveSelf, "the ball is under the earth");

        DigUntilNot(bed, State.Closed);
        Assert.Equal(State.Open, bed.GetState());
        Assert.True(ball.Object.ActiveSelf, "digging throws the ball back up");
        // A ball brought back from under the earth must have its full size again, whatever was
        // done to its scale meanwhile.
        Assert.Equal(Vector3.One, ball.Transform.LocalScale);
        garden.FrameUntil(() => !ball.GetMover().IsThrown(), 240);
        Assert.True(MathF.Abs(ball.Transform.Position.X - bed.Transform.Position.X) > 1f, "it is thrown well clear of the bed");
        Assert.IsNotType<InfiniteHole>(ball.GetParent());
    }

    [Fact]
    public void AWateredCarrotSproutGrowsTopsThatPulledUpGiveThreeCarrotsAndLeaveTheBedOpen()
    {
        var bed = Bed("Carrot Bed");
        Assert.Equal(State.Sprout, bed.GetState());
        // Counted beforehand because the garden may already hold root vegetables; only the
        // increase of three matters.
        var carrotsBefore = garden.All<Eatable>().Count(e => e.PlantingType == PlantType.Root && e.Object.ActiveInHierarchy);
        WaterUntilGrown(bed);
        var tops = bed.TargetBush!;
        Assert.Equal(PlantType.Root, tops.Type);
        Assert.True(tops.IsShown);

        // The tops are gripped 0.7 above the bed and pulled straight up by 1.4, ending 2.1 above
        // it.
        var grip = bed.Transform.Position2D + new Vector2(0f, 0.7f);
        garden.LookAt(grip.X);
        garden.Drag(0, grip, grip + new Vector2(0f, 1.4f), 20);
        garden.Release(0, grip + new Vector2(0f, 1.4f));
        garden.Frame(120);
        Assert.Equal(State.Open, bed.GetState());
        Assert.False(tops.IsShown);
        var carrots = garden.All<Eatable>().Count(e => e.PlantingType == PlantType.Root && e.Object.ActiveInHierarchy);
        Assert.Equal(carrotsBefore + 3, carrots);
    }

    [Fact]
    public void AnEmptyWateringCanPutUnderTheRunningGardenTapFillsAgain()
    {
        var can = garden.Item("Watering Can");
        var water = can.Object.GetComponentInChildren<LiquidContainer>()!;
        // Emptied directly, so any water found at the end came from the tap.
        water.currentHoldingVolume = 0f;
        var tap = garden.Find<StaticPourable>("Tap");
        var handle = tap.Transform.Find("Handle")!.Position2D;
        garden.LookAt(handle.X);
        garden.Frame(30);
        garden.Tap(handle);
        garden.Frame(10);
        // Checked before the can is moved, so a tap that did not open is told apart from a can
        // that did not fill.
        Assert.True(tap.IsPouring());

        var under = tap.Transform.Find("Drain")!.Position2D + new Vector2(0.2f, 0.6f);
        garden.Drag(0, garden.Middle(can), under, 60);
        garden.Frame(10);
        garden.Release(0, under);
        // The can is left standing for 150 frames after the release, to give the water time to
        // collect.
        garden.Frame(150);
        Assert.True(water.currentHoldingVolume > 1f, $"the can fills under the tap ({water.currentHoldingVolume})");
    }
}

/*
 * Plays whole rooms with simulated fingers and checks when the helper markers appear: rings at
 * hooks, arrows at feet and food places, and the drop on a jug. Each test opens its own room,
 * drags an item, runs frames so that the helpers can react, and reads visibility from the marker's
 * own object. A drag leaves the finger down, so a marker is checked between Drag and Release, and
 * the following drag or move of the same finger goes on from where the last one ended. One test
 * counts dragged food through OnboardingManager instead of looking at markers.
 */
using System.Numerics;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Combineable;
using Wendle.Components;
using Wendle;
using Wendle.Onboarding;
using static Game.Tests.Liquids.KitchenPouringTests;

namespace Game.Tests.Onboarding;

/// <summary>The helpers of the rooms, played as a child plays: they show while the right thing is dragged and their place can take it.</summary>
public sealed class RoomHelperTests
{
    /// <summary>
    /// Reads the marker object's own active switch, not the helper's, as the helper itself stays in
    /// place while its marker is hidden.
    /// </summary>
    private static bool Visible(TargetBehaviour helper) => helper.TargetTransform!.Object.ActiveSelf;
    private static bool Visible(InputHelper helper) => helper.ArrowTransform!.Object.ActiveSelf;

    /// <summary>
    /// The search takes in inactive objects, so a helper is found whether or not it is switched on
    /// at that moment.
    /// </summary>
    private static HangableHelper HelperAt(PlayroomScene room, string hook) =>
        room.Find<HangSpot>(hook).Object.FindInChildren<HangableHelper>(activeOnly: false)!;

    [Fact]
    public void AFreeHookShowsItsRingWhileABagIsDraggedAndHidesItAtOnceWhenSomethingIsHungThere()
    {
        using var room = new PlayroomScene("Bedroom");
        room.Frame(60);
        var bag = room.Item("Bag");
        var (left, middle) = (HelperAt(room, "Left Hook"), HelperAt(room, "Middle Hook"));
        Assert.False(Visible(left) || Visible(middle));

        var grip = room.Middle(bag);
        var hook = room.Find<HangSpot>("Middle Hook").Transform.Position2D;
        var item = bag.GetPersistent<HangableItem>()!;
        // The finger holds the bag away from the hanging item's origin, so that offset is added to
        // the goal. With the hook at (3, 4), the item at (1, 1) and the grip at (1, 0.5), the
        // finger goes to (3, 2.9), which brings the item to (3, 3.4), 0.6 below the hook.
        var over = hook + new Vector2(0f, -0.6f) + grip - item.Transform.Position2D;
        room.Drag(0, grip, grip + new Vector2(1.5f, -1f), 20);
        room.Frame(10);
        Assert.True(Visible(middle), "a free hook shows its ring");
        room.Drag(0, grip + new Vector2(1.5f, -1f), over, 20);
        room.Release(0, over);
        room.Frame(10);
        Assert.Same(room.Find<HangSpot>("Middle Hook"), bag.GetParent());
        // The ring of the hook just filled must be gone within ten frames; the other hook's ring
        // is given thirty more.
        Assert.False(Visible(middle), "hung on, the hook's ring goes at once");
        room.Frame(30);
        Assert.False(Visible(left), "let go, no ring stays");

        var coat = room.Item("Coat");
        var coatGrip = room.Middle(coat);
        // With the bag on the middle hook, dragging a second item tests both cases at once: the
        // free hook rings and the filled one does not.
        room.Drag(0, coatGrip, coatGrip + new Vector2(0.5f, -1.5f), 20);
        room.Frame(10);
        Assert.True(Visible(left), "the hook the bag left is free now");
        Assert.False(Visible(middle), "a hook that holds something shows no ring");
        room.Release(0, coatGrip + new Vector2(0.5f, -1.5f));
    }

    [Fact]
    public void TheBathroomsTowelHookRingsWhileTheTowelIsCarriedOffItAndItsSlippersPointAtTheBareFeet()
    {
        using var room = new PlayroomScene("Bathroom");
        room.Frame(60);
        var ring = HelperAt(room, "Hook");
        var towel = room.Item("Towel");
        room.LookAt(towel.Transform.Position.X + 3f);
        var grip = room.Middle(towel);
        var down = grip + new Vector2(2.5f, -2.5f);
        // The first carry only takes the towel off and drops it, since a hook that still holds its
        // towel is not free to ring.
        room.Drag(0, grip, down, 20);
        room.Release(0, down);
        room.Frame(60);
        // A towel with no parent passes too, because the null name also differs from the hook's.
        Assert.NotEqual("Hook", towel.GetParent()?.Object.Name);
        Assert.False(Visible(ring));
        // The towel has moved since the first drag, so the grip is measured again.
        grip = room.Middle(towel);
        room.Drag(0, grip, grip + new Vector2(0.5f, 1.5f), 15);
        room.Frame(10);
        Assert.True(Visible(ring), "the towel's hook, now free, rings while the towel is carried");
        room.Release(0, grip + new Vector2(0.5f, 1.5f));
        room.Frame(30);
        Assert.False(Visible(ring));

        var arrows = room.All<FootwearHelper>();
        Assert.Equal(room.All<FootArea>().Count, arrows.Count);
        var slipper = room.Item("Slipper");
        room.LookAt(slipper.Transform.Position.X + 3f);
        grip = room.Middle(slipper);
        room.Drag(0, grip, grip + new Vector2(0.3f, 1.5f), 15);
        room.Frame(20);
        Assert.All(arrows, a => Assert.True(Visible(a)));
        room.Release(0, grip + new Vector2(0.3f, 1.5f));
        room.Frame(30);
        Assert.All(arrows, a => Assert.False(Visible(a)));
    }

    [Fact]
    public void ADraggedSlipperShowsAnArrowAtEveryBareFootAndNoneAtAFootThatWearsAShoe()
    {
        using var room = new PlayroomScene();
        room.Frame(30);
        var pip = room.Item("Pip");
        var slippers = room.All<Footwear>().Select(f => f.DraggableMaster!).ToList();
        var feet = room.All<FootArea>();
        var arrows = room.All<FootwearHelper>();
        Assert.Equal(feet.Count, arrows.Count);
        Assert.All(arrows, a => Assert.False(Visible(a)));
        var pipsLeft = pip.GetAll<FootArea>().Single(f => f.IsLeft);
        // The shoe is put on directly, without a drag, so that only one foot is covered when the
        // second slipper is picked up.
        pipsLeft.Combine(typeof(Footwear), slippers[0].GetPersistent<Footwear>()!);
        room.Frame(40);

        var grip = room.Middle(slippers[1]);
        room.Drag(0, grip, grip + new Vector2(0.3f, 1.5f), 15);
        room.Frame(20);
        foreach (var arrow in arrows)
            Assert.Equal(arrow.Area != pipsLeft, Visible(arrow));
        room.Release(0, grip + new Vector2(0.3f, 1.5f));
        room.Frame(30);
        Assert.All(arrows, a => Assert.False(Visible(a)));
    }

    [Fact]
    public void TheJugsDropShowsWhileItIsDraggedFullGoesWhileItPoursAndAnEmptyGlassShowsNone()
    {
        using var kitchen = new PlayroomScene("Kitchen");
        var jug = PourableOf(kitchen.Item("Jug"));
        var marker = jug.Helper!;
        var glass = kitchen.Item("Glass");
        // Hook helpers are left out because this list is for the other pouring markers, which must
        // stay hidden while the jug is dragged.
        var otherMarkers = kitchen.All<TargetBehaviour>().Where(t => t != marker && t is not HangableHelper).ToList();
        Assert.False(Visible(marker));

        var start = kitchen.Middle(kitchen.Item("Jug"));
        kitchen.Drag(0, start, start + new Vector2(0f, 1.5f), 10);
        kitchen.Frame(10);
        Assert.True(Visible(marker), "dragged with water in it, the jug shows where it pours from");
        Assert.All(otherMarkers, m => Assert.False(Visible(m)));
        var finger = glass.Transform.Position2D + new Vector2(-0.1f, 0.7f);
        kitchen.Drag(0, start + new Vector2(0f, 1.5f), finger, 20);
        kitchen.FrameUntil(() => jug.IsPouring(), 90);
        kitchen.Frame(10);
        Assert.False(Visible(marker), "pouring, the drop goes");
        // Twenty steps of 0.2 carry the finger 4 units sideways without lifting it, ending where
        // the release below happens. The jug has to stop pouring while it is still held for the
        // drop to return.
        for (var i = 1; i <= 20; i++)
        {
            kitchen.Move(0, finger + new Vector2(0.2f * i, 0f));
            kitchen.Frame();
        }
        Assert.False(jug.IsPouring());
        Assert.True(Visible(marker), "taken away still dragged, it shows again");
        kitchen.Release(0, finger + new Vector2(4f, 0f));
        kitchen.Frame(20);
        Assert.False(Visible(marker));

        var empty = kitchen.Item("Floor Glass");
        var emptyMarker = PourableOf(empty).Helper!;
        // Emptied before it is picked up, so the glass has nothing in it at any point of the drag.
        ContainerOf(empty).currentHoldingVolume = 0f;
        kitchen.LookAt(-2f);
        var grip = kitchen.Middle(empty);
        kitchen.Drag(0, grip, grip + new Vector2(0.5f, 1.5f), 15);
        kitchen.Frame(10);
        Assert.False(Visible(emptyMarker), "an empty glass has nothing to pour");
        kitchen.Release(0, grip + new Vector2(0.5f, 1.5f));
    }

    [Fact]
    public void FoodEatenOrDestroyedAfterItsReleaseLeavesTheDraggedCountOnceSoAnotherFoodKeepsItsHints()
    {
        using var room = new PlayroomScene();
        room.Frame(30);
        var (apple, banana) = (room.Item("Apple"), room.Item("Banana"));
        var bananaGrip = room.Middle(banana);
        // Finger 1 holds the banana while finger 0 drags the apple, so both foods are counted
        // together.
        room.Press(1, bananaGrip);
        room.Drag(0, room.Middle(apple), room.Middle(apple) + new Vector2(1f, 1f), 15);
        for (var i = 1; i <= 15; i++)
        {
            room.Move(1, bananaGrip + new Vector2(0f, 0.1f * i));
            room.Frame();
        }
        Assert.Equal(2, OnboardingManager.ActiveCount(typeof(Eatable)));
        room.Release(0, room.Middle(apple) + new Vector2(1f, 1f));
        room.Frame();
        // The release has already taken the apple off the count. If destroying it took off one
        // more, the count would fall from 2 to 0 and the banana still in hand would lose its
        // hints.
        apple.DestroyEntity();
        room.Frame(2);
        Assert.Equal(1, OnboardingManager.ActiveCount(typeof(Eatable)));
        room.Release(1, bananaGrip + new Vector2(0f, 1.5f));
        room.Frame(2);
        Assert.Equal(0, OnboardingManager.ActiveCount(typeof(Eatable)));
    }

    [Fact]
    public void OnTheRoofDraggedFoodShowsArrowsAtTheNestAndTheChimneyUntilItIsLetGo()
    {
        using var roof = new PlayroomScene("Roof");
        var arrows = roof.All<PutInFoodHelper>();
        Assert.Equal(2, arrows.Count);
        var apple = roof.Item("Apple");
        var grip = roof.Middle(apple);
        roof.Drag(0, grip, grip + new Vector2(-0.5f, 2f), 20);
        // Checked straight after the drag with no extra frames, so the arrows must already be up
        // by its last frame; hiding is given twenty frames.
        Assert.All(arrows, a => Assert.True(Visible(a)));
        roof.Release(0, grip + new Vector2(-0.5f, 2f));
        roof.Frame(20);
        Assert.All(arrows, a => Assert.False(Visible(a)));
    }
}

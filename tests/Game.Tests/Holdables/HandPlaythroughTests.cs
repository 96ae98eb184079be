/*
 * Plays through the life of an item in a character's hand in the playroom scene: reaching, taking,
 * carrying, pulling out, dropping, and the draw order meanwhile. Most tests hand over an item with
 * the GiveToHand fixture, act with simulated fingers or a direct call, step frames and compare
 * hand, item and arm. Others ask ShouldConnect directly, without moving a finger, to pin down one
 * condition of the reach. Pointer 0 handles items and pointer 1 the character, so both can be down
 * together. The class belongs to the byte-counting collection, whose tests xUnit does not run in
 * parallel with one another.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;
using static Game.Tests.Fixtures.Handing;
using Wendle.Components.CharacterActions;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;

namespace Game.Tests.Holdables;

/// <summary>Items handed to the playroom's characters: taken, carried, pulled out again, dropped and put away.</summary>
[Collection(ByteCounting.Name)]
public sealed class HandPlaythroughTests : IDisposable
{
    private readonly PlayroomScene room = new();

    /// <summary>
    /// Thirty frames pass before a test begins, so positions are read from a scene that is already
    /// running.
    /// </summary>
    public HandPlaythroughTests() => room.Frame(30);

    public void Dispose() => room.Dispose();

    private HumanCharacter Pip => room.Find<HumanCharacter>("Pip");
    private DraggableMasterEntity Apple => room.Item("Apple");

    /// <summary>
    /// This is the point that must coincide with the hand bone, not the item's own origin.
    /// </summary>
    private static Vector2 GripOf(DraggableMasterEntity item) => item.GetPersistent<HoldableItem>()!.HoldDefault.HoldingTransform!.Position2D;

    /// <summary>
    /// A block in Pip's hand takes nothing onto its top: a ball let go over it falls past it to the floor, all
    /// the way in the room, instead of riding on what the hand carries (from where a storm's ball jumped out of it).
    /// </summary>
    [Fact]
    public void AToyLetGoOverABlockInAHandDoesNotStayOnItAndFallsInTheRoom()
    {
        var block = room.Item("Red Block");
        room.GiveToHand(block, HandOf(Pip, left: false));
        var top = block.Transform.Children.Single(c => c.Object.Name == "Top");
        var ball = room.Item("Ball");
        var grip = room.Middle(ball);
        // The ball is let go 0.6 above the block's top, so it has to fall past the place where it
        // could come to rest.
        var over = top.Position2D + new Vector2(0f, 0.6f);
        room.Drag(0, grip, over, 30);
        room.Frame(20);
        room.Release(0, over);
        var last = ball.Transform.Position2D;
        for (var i = 0; i < 120; i++)
        {
            room.Frame();
            Assert.False(ball.Transform.IsChildOf(block.Transform), $"{i} frames after the release the ball rides on the block in the hand");
            // The distance is taken from one frame to the next, so a sudden jump fails even if the
            // ball ends up in the right place.
            Assert.True(Vector2.Distance(last, ball.Transform.Position2D) < 1f, $"the ball jumped from {last} to {ball.Transform.Position2D}");
            last = ball.Transform.Position2D;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnItemLetGoOverAHandIsHeldOnItsGripAndRidesTheHandWhenTheCharacterIsCarried(bool left)
    {
        var hand = HandOf(Pip, left);
        room.GiveToHand(Apple, hand);
        Assert.Same(Apple.GetPersistent<HoldableItem>(), hand.HeldItem);
        Assert.Same(hand.holdingParent, Apple.GetParent());
        Assert.Same(Pip, Apple.GetPersistent<HoldableItem>()!.CurrentHolderCharacter);
        Assert.Same(Pip, CharacterManager.Instance!.ActiveCharacter);
        Assert.True(Vector2.Distance(GripOf(Apple), hand.HandBone!.Position2D) < 0.05f, "the grip is not in the hand");
        // The apple keeps its world size although it now hangs below the character's scaled bones.
        Assert.Equal(1f, Apple.Transform.LossyScale.X, 3);

        var torso = Pip.FindBone("torso")!.Position2D;
        // Pointer 1 is left down, which is why the character still counts as dragged in the check
        // below.
        room.Drag(1, torso, torso + new Vector2(4f, 2f), 30);
        room.Frame(20);
        Assert.True(Pip.DraggableMaster!.IsDraggingSelf());
        // The tolerance is three times that of the resting check, because the hand has just been
        // carried about.
        Assert.True(Vector2.Distance(GripOf(Apple), hand.HandBone.Position2D) < 0.15f, "the apple stayed behind");
        Assert.True(hand.IsHolding());
    }

    [Fact]
    public void ATeddyTooBigForAChildIsCarriedLowByItsPawAndMakesTheChildLookAtIt()
    {
        var hand = HandOf(Pip, left: false);
        var teddy = room.Item("Teddy");
        var holdable = teddy.GetPersistent<HoldableItem>()!;
        Assert.Equal(LiftType.heavy, holdable.GetLiftTypeForCharacter(Pip));
        room.GiveToHand(teddy, hand);
        // The holding point depends on both lift type and hand: a heavy lift with the right hand
        // uses the right paw.
        var paw = holdable.GetHoldingTarget(LiftType.heavy, hand);
        Assert.Equal("Right Paw", paw.Object.Name);
        Assert.True(Vector2.Distance(paw.Position2D, hand.HandBone!.Position2D) < 0.05f, "not held by the paw");
        var low = Pip.Master!.GetPersistent<CharacterPoser>()!.GetPoseForLimb("holding_low", hand.GetSmartLimb()!);
        // The arm is compared with the "holding_low" pose for this same limb, which shows that the
        // heavy lift chose that pose.
        Assert.Equal(low.TargetPosition, hand.GetSmartLimb()!.GetLayer(PoseType.Holding)!.Position);
        Assert.True(Pip.FaceAnimator!.Eyes!.IsFollowing, "the eyes did not turn to the teddy");
    }

    /// <summary>
    /// For the left hand, 0.2 towards negative x frees the item, while 0.2 the other way does not.
    /// The last two rows are about 0.55 and 0.53 long, and that length frees it without an outward
    /// pull: the fourth even goes towards positive x.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, false)]
    [InlineData(-0.2f, 0f, true)]
    [InlineData(0f, 0.55f, true)]
    [InlineData(0.35f, -0.4f, true)]
    public void AHeldItemIsPulledOutOnlyByAnOutwardOrALongDrag(float dx, float dy, bool pulledOut)
    {
        var hand = HandOf(Pip, left: true);
        room.GiveToHand(Apple, hand);
        var at = room.Middle(Apple.GetPersistent<HoldableItem>()!);
        room.Drag(0, at, at + new Vector2(dx, dy), 12);
        room.Frame(5);
        Assert.Equal(!pulledOut, hand.IsHolding());
        Assert.Equal(pulledOut, Apple.IsDraggingSelf());
        if (pulledOut) Assert.Null(Apple.GetParent());
        else
        {
            // The arm follows the finger on its Holding layer instead.
            Assert.True(hand.holdingParent!.IsDragging());
            Assert.Equal(new Vector2(dx, dy).X, hand.holdingParent.GetDragOffset().X, 0.05f);
        }
        // The release must end the hand's own dragging state in both cases, whether the item came
        // out or stayed.
        room.Release(0, at + new Vector2(dx, dy));
        room.Frame(5);
        Assert.False(hand.holdingParent!.IsDragging());
    }

    [Fact]
    public void AHandThatLetGoRefusesANewItemForSevenTenthsOfASecond()
    {
        var hand = HandOf(Pip, left: true);
        room.GiveToHand(Apple, hand);
        var at = room.Middle(Apple.GetPersistent<HoldableItem>()!);
        room.Press(0, at);
        room.Frame();
        var step = 0;
        while (hand.IsHolding())
        {
            // The finger moves 0.05 further from its start with every frame until the hand gives
            // up the item, so the release time is known to within a frame.
            room.Move(0, at - new Vector2(0.05f * ++step, 0f));
            room.Frame();
        }
        var releasedAt = room.World.Time.Time;
        // Held still beside the hand, over its grab area: no reach until the refusal has run out.
        while (room.World.Time.Time < releasedAt + 0.65f)
        {
            room.Frame();
            Assert.Empty(hand.AnticipationTargets);
        }
        room.Frame(10);
        Assert.Contains(Apple.GetPersistent<HoldableItem>()!, hand.AnticipationTargets);
    }

    /// <summary>
    /// The second value is the sign of x: the left hand throws towards positive x and the right
    /// towards negative, both at a speed of 3.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void DroppingThrowsTheItemToTheHandsSideOntoTheCharactersFloorLine(bool left, float side)
    {
        var hand = HandOf(Pip, left);
        room.GiveToHand(Apple, hand);
        var start = Apple.Transform.Position.X;
        hand.TryDropHoldable();
        Assert.False(hand.IsHolding());
        Assert.True(Apple.IsThrown());
        Assert.Equal(3f * side, Apple.GetMover().GetVelocity().X, 0.01f);
        room.Frame(120);
        Assert.True(side * (Apple.Transform.Position.X - start) > 0.3f, "the apple did not fly to the hand's side");
        // The landing height comes from the character's floor target, not from where the apple lay
        // before it was picked up.
        Assert.Equal(Pip.DraggableMaster!.GetFloorTarget().GetPosition().Y, Apple.Transform.Position.Y, 0.05f);
        Assert.False(Apple.GetPersistent<HoldableItem>()!.IsHeld);
    }

    /// <summary>Held, the item draws with the hand; dropped, it sorts by Pip's floor line, where it lands.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADroppedItemDrawsOnOneSideOfTheCharacterFromTheFirstFrame(bool left)
    {
        room.GiveToHand(Apple, HandOf(Pip, left));
        HandOf(Pip, left).TryDropHoldable();
        room.AssertKeepsOneSideAfterDrop(Apple, Pip);
    }

    [Fact]
    public void AHandOffersTheActionOfWhatItHolds()
    {
        var hand = HandOf(Pip, left: false);
        Assert.Null(hand.GetCharacterAction());
        var ball = room.Item("Ball");
        room.GiveToHand(ball, hand);
        // The action is the very component on the ball, not one belonging to the hand, so it is
        // gone once the ball is dropped.
        Assert.Same(ball.GetComponent<ThrowAction>(), hand.GetCharacterAction());
        hand.TryDropHoldable();
        Assert.Null(hand.GetCharacterAction());
    }

    [Fact]
    public void TakingASecondItemThrowsTheFirstDown()
    {
        var hand = HandOf(Pip, left: true);
        room.GiveToHand(Apple, hand);
        room.Frame(40);
        var banana = room.Item("Banana");
        room.GiveToHand(banana, hand);
        Assert.Same(banana.GetPersistent<HoldableItem>(), hand.HeldItem);
        // The cast gives null for a missing parent and for one of another kind, so the apple may
        // have come to rest on something as long as it is not in a hand.
        Assert.Null(Apple.GetParent() as EntitySystem.Parenting.HoldingParent);
        Assert.False(Apple.GetPersistent<HoldableItem>()!.IsHeld);
    }

    [Fact]
    public void PuttingACharacterAwayEmptiesBothHands()
    {
        var left = HandOf(Pip, true);
        var right = HandOf(Pip, false);
        room.GiveToHand(Apple, left);
        room.Frame(40);
        room.GiveToHand(room.Item("Banana"), right);
        Pip.DropAllNonCharacterItems();
        Assert.False(left.IsHolding());
        Assert.False(right.IsHolding());
        Assert.True(Apple.IsThrown());
        Assert.True(room.Item("Banana").IsThrown());
    }

    [Theory]
    [InlineData(WeightClass.Small_1, true)]
    [InlineData(WeightClass.Medium_2, true)]
    [InlineData(WeightClass.Heavy_3, false)]
    public void AHandRefusesAnItemTooHeavyForTheCharacter(WeightClass weight, bool accepted)
    {
        var item = Apple.GetPersistent<HoldableItem>()!;
        // The weight class is overwritten on the apple, so the three rows differ in nothing but
        // weight.
        item.ItemWeightClass = weight;
        Assert.Equal(accepted, HandOf(Pip, left: true).ShouldConnect(typeof(HoldableItem), item));
    }

    /// <summary>Takes the apple off the table and holds it still with its hold area's middle at <paramref name="middle"/>.</summary>
    private HoldableItem HoldStill(Vector2 middle)
    {
        var apple = Apple;
        // The item is detached first, so that the world position set below is not tied to the
        // table.
        apple.SetParentTransform(null, EntitySystem.ParentContext.Unspecified);
        var item = apple.GetPersistent<HoldableItem>()!;
        // The hold area's centre is not the entity's origin. If the centre lies 0.3 above it, the
        // entity is placed 0.3 below the wanted middle. This relies on up-to-date bounds, so after
        // a jump a frame has to pass before the offset can be trusted to match.
        var offset = item.GetCombineable()!.overlapCollider!.Bounds.Center - apple.Transform.Position2D;
        apple.Transform.Position = new Vector3(middle - offset, 0f);
        return item;
    }

    [Theory]
    // the item's hold area just over the middle of the hand's, or just under it with the item still well below the hand's bottom
    [InlineData(0.02f, true)]
    [InlineData(-0.02f, false)]
    public void AnItemBelowTheHandIsNotReachedUntilItComesUpToTheHandsBottom(float overMiddle, bool reached)
    {
        var hand = HandOf(Pip, left: true);
        var box = hand.GetCombinationComponent()!.overlapCollider!.Bounds;
        var item = Apple.GetPersistent<HoldableItem>()!;
        var middle = new Vector2(box.Center.X, box.Center.Y + overMiddle);
        // A frame to bring the colliders to where the item was put, then put back where it is held.
        HoldStill(middle);
        room.Frame();
        HoldStill(middle);
        if (!reached)
            Assert.True(Apple.Transform.Position.Y + MathF.Max(0.1f * item.GetCombineable()!.overlapCollider!.Bounds.Size.Y, 0.1f) < box.Min.Y);
        Assert.Equal(reached, hand.ShouldConnect(typeof(HoldableItem), item));
    }

    [Fact]
    public void AfterAReachEndsTheHandWaitsAThirdOfASecondAndTheItemATenth()
    {
        var hand = HandOf(Pip, left: true);
        var item = HoldStill(hand.GetCombinationComponent()!.overlapCollider!.Bounds.Center);
        var other = HandOf(Pip, left: false);
        Assert.True(hand.ShouldConnect(typeof(HoldableItem), item));
        hand.BeginConnection(typeof(HoldableItem), item);
        hand.EndConnection(typeof(HoldableItem), item);
        room.Frame();
        // Both waits are measured from this one moment, so the calls to At must come in rising
        // order.
        var ended = room.World.Time.Time;
        void At(float seconds)
        {
            while (room.World.Time.Time < ended + seconds) room.Frame();
            // The item is put back after the frames, because it may have moved while they ran.
            HoldStill(hand.GetCombinationComponent()!.overlapCollider!.Bounds.Center);
        }
        At(0.05f);
        // The item is asked about the other hand, so the wait of the hand that just let go cannot
        // be the cause of the refusal. The times 0.05 and 0.12 bracket the item's tenth of a
        // second, 0.3 and 0.37 the hand's third.
        Assert.False(item.ShouldConnect(typeof(HoldableItem), other), "the item took a new partner at once");
        At(0.12f);
        Assert.True(item.ShouldConnect(typeof(HoldableItem), other));
        At(0.3f);
        Assert.False(hand.ShouldConnect(typeof(HoldableItem), item), "the hand reached again at once");
        At(0.37f);
        Assert.True(hand.ShouldConnect(typeof(HoldableItem), item));
    }

    [Fact]
    public void AnItemHoveringOverAHandMakesTheArmReachAndOneFlungPastIsNotNoticed()
    {
        var hand = HandOf(Pip, left: true);
        var collider = (Engine.Physics.BoxCollider)hand.GetCombinationComponent()!.overlapCollider!;
        var authored = new Vector2(0.8f, 1f);
        // The grab area changes with the hand's state: 0.8 of the authored size here (0.64 by
        // 0.8), 1.15 of it during a reach (0.92 by 1.15), and the authored size just after the
        // reach ends.
        Assert.Equal(authored * 0.8f, collider.Size);
        var item = Apple.GetPersistent<HoldableItem>()!;
        var area = item.GetCombineable()!.overlapCollider!;
        var centre = collider.Bounds.Center;

        // Flung across the grab area at well over six units a second.
        var finger = room.Middle(area);
        // The old finger position is passed before the assignment in the next argument takes
        // effect, so the drag starts at the item and the moves below go on from its end.
        room.Drag(0, finger, finger = centre + new Vector2(-2f, 1.2f), 20);
        // Eight steps of 0.5 carry the item 4 units, from 2 left of the hand's centre to 2 right
        // of it, without a reach in any frame.
        for (var i = 0; i < 8; i++)
        {
            room.Move(0, finger += new Vector2(0.5f, 0f));
            room.Frame();
            Assert.Empty(hand.AnticipationTargets);
        }
        room.Release(0, finger);
        room.Frame(60);

        finger = room.Middle(area);
        room.Press(0, finger);
        room.Frame();
        for (var i = 0; i < 60 && hand.AnticipationTargets.Count == 0; i++)
        {
            // Each frame closes 15 % of the remaining gap, so the item slows down as it nears the
            // hand and is not taken for one flung past. The loop ends at the first reach, or after
            // 60 frames if there is none, which the next check then reports.
            finger += (centre - area.Bounds.Center) * 0.15f;
            room.Move(0, finger);
            room.Frame();
        }
        Assert.Same(item, Assert.Single(hand.AnticipationTargets));
        Assert.Equal(authored * 1.15f, collider.Size);
        Assert.Equal(1f, hand.GetSmartLimb()!.GetLayer(PoseType.Anticipation)!.TargetWeight);

        // The item is drawn away with the finger still down, so the reach ends by distance and not
        // by a release.
        room.Drag(0, finger, finger + new Vector2(-2.5f, 1f), 15);
        room.Frame(2);
        Assert.Empty(hand.AnticipationTargets);
        Assert.Equal(authored, collider.Size);
        Assert.Equal(0f, hand.GetSmartLimb()!.GetLayer(PoseType.Anticipation)!.TargetWeight);
        room.Release(0, finger + new Vector2(-2.5f, 1f));
    }

    [Fact]
    public void AHandSwitchedOffWhileItReachesForgetsTheItemItReachedFor()
    {
        var hand = HandOf(Pip, left: true);
        var centre = hand.GetCombinationComponent()!.overlapCollider!.Bounds.Center;
        var area = Apple.GetPersistent<HoldableItem>()!.GetCombineable()!.overlapCollider!;
        var finger = room.Middle(area);
        room.Press(0, finger);
        room.Frame();
        for (var i = 0; i < 60 && hand.AnticipationTargets.Count == 0; i++)
        {
            room.Move(0, finger += (centre - area.Bounds.Center) * 0.15f);
            room.Frame();
        }
        Assert.NotEmpty(hand.AnticipationTargets);

        hand.Object.SetActive(false);
        // A frame passes while the hand is off, so it is really stepped in that state before it
        // comes back.
        room.Frame();
        hand.Object.SetActive(true);
        room.Release(0, finger);
        room.Frame(2);

        Assert.Empty(hand.AnticipationTargets);
    }

    [Fact]
    public void PressingACharacterBarelyFlicksAHandThatHoldsSomething()
    {
        var holding = HandOf(Pip, left: true);
        var empty = HandOf(Pip, left: false);
        room.GiveToHand(Apple, holding);
        room.Frame(60);
        var finger = Pip.FindBone("torso")!.Position2D + new Vector2(0f, 0.3f);
        // Rest positions are taken before the press, with index 0 for the holding hand and 1 for
        // the empty one, the order used in the loop below.
        var rest = new[] { holding, empty }.Select(h => h.GetSmartLimb()!.GetCurrentSolverWorldPosition()).ToArray();
        room.Press(1, finger);
        var farthest = new float[2];
        for (var i = 0; i < 8; i++)
        {
            room.Frame();
            for (var h = 0; h < 2; h++)
            {
                var limb = (h == 0 ? holding : empty).GetSmartLimb()!;
                // The greatest distance over the eight frames is kept, since a springing hand may
                // already be on its way back in the last one.
                farthest[h] = MathF.Max(farthest[h], Vector2.Distance(limb.GetCurrentSolverWorldPosition(), rest[h]));
            }
        }
        room.Release(1, finger);
        Assert.True(farthest[1] > 0.05f, "the empty hand did not spring away");
        // The empty hand serves as the measure: the holding one may move less than half as far.
        // The check before it makes sure there was a movement to compare with.
        Assert.True(farthest[0] < 0.5f * farthest[1], $"the holding hand sprang {farthest[0]} against {farthest[1]}");
        Assert.True(holding.IsHolding());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnItemTurnedInTheHandTurnsTheOtherWayInTheLeftHand(bool left)
    {
        var hand = HandOf(Pip, left);
        room.GiveToHand(Apple, hand);
        var item = Apple.GetPersistent<HoldableItem>()!;
        // Brings the angle into the range from -180 up to 180, so that 350 reads as -10 and the
        // difference below does not jump by a full turn.
        float Angle() => (Apple.Transform.Angle + 180f) % 360f - 180f;
        var held = Angle();
        item.SetInHandRotationAngle(40f);
        room.Frame(60);
        // The turn is measured from the angle the apple had when it was taken, and the same 40
        // degrees come out as -40 in the left hand.
        Assert.Equal(left ? -40f : 40f, Angle() - held, 1f);
    }

    [Fact]
    public void ACharacterSwungRoundWithAnItemInItsHandAllocatesNothingInASteadyFrame()
    {
        room.GiveToHand(Apple, HandOf(Pip, left: true));
        var start = Pip.FindBone("torso")!.Position2D;
        room.Press(1, start);
        room.Frame();
        void Swing(int frames, int from)
        {
            // The path depends on the running frame number, so the second call carries on at frame
            // 600 where the first stopped, without a jump in the finger's movement.
            for (var i = from; i < from + frames; i++)
            {
                room.Move(1, start + new Vector2(3f * MathF.Sin(i * 0.05f), 1.5f + MathF.Cos(i * 0.0371f)));
                room.Frame();
            }
        }
        // The first 600 frames are not measured; they let one-time allocations happen before the
        // count starts.
        Swing(600, 0);
        Assert.True(Pip.DraggableMaster!.IsDraggingSelf());
        // The counter covers the current thread, so work on other threads does not disturb the
        // exact zero expected below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Swing(120, 600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(HandOf(Pip, left: true).IsHolding());
    }

    /// <summary>
    /// At the side the hand draws behind the body and the held item in front of both; crossing the body brings
    /// hand and lower arm in front of the item.
    /// </summary>
    [Fact]
    public void AHeldItemSortsInFrontOfTheHandAtTheSideAndBehindItWhenTheHandCrossesTheBody()
    {
        var hand = HandOf(Pip, left: true);
        room.GiveToHand(Apple, hand);
        int Order(SceneObject o) => o.GetComponent<SortingGroup>()!.SortingOrder;
        var body = Pip.FindBone("Body", onGraphicsHierarchy: true)!.Object;
        Assert.Equal(Hand.SortingState.Standard, hand.CurrentSortingState);
        // At the side the order from back to front is hand, body, item.
        Assert.True(Order(hand.HandClosed!) < Order(body));
        Assert.True(Order(Apple.Object) > Order(hand.HandClosed!));
        Assert.True(Order(Apple.Object) > Order(body));

        // The target is a child of the character, so it stays at chest height in front of the body
        // if the character moves.
        var middle = new SceneObject(room.World, "Chest", Pip.Transform);
        middle.Transform.Position2D = Pip.Transform.Position2D + new Vector2(0.1f, 1.5f);
        hand.GetSmartLimb()!.SetWorldTarget(middle.Transform, 10f);
        room.Frame(60);
        Assert.Equal(Hand.SortingState.InFront, hand.CurrentSortingState);
        // Either hand picture may be the one in front of the item, so one of the two is enough.
        Assert.True(Order(hand.HandClosed!) > Order(Apple.Object) || Order(hand.HandOpen!) > Order(Apple.Object));
        Assert.True(Order(hand.LowerArm!) > Order(body));

        // Without the target the arm returns to the side, and the draw order has to go back with
        // it.
        hand.GetSmartLimb()!.ClearWorldTarget();
        room.Frame(60);
        Assert.Equal(Hand.SortingState.Standard, hand.CurrentSortingState);
        Assert.True(Order(Apple.Object) > Order(hand.HandClosed!));
    }
}

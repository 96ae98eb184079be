using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;
using static Game.Tests.Fixtures.Handing;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Components.Characters.Special;
using Wendle.Components.Holdables;
using Wendle.Components.Poses;
using Wendle.Components.Sittables;
using Wendle.SmartLimbs;

namespace Game.Tests.Holdables;

/// <summary>Zibbe, strong enough to lift Brontly over her head with both arms, brought into the playroom beside him.</summary>
public sealed class OverHeadPlaythroughTests : IDisposable
{
    private readonly PlayroomScene room = new();
    private readonly HumanCharacter zibbe;
    private readonly DraggableMasterEntity brontly;

    public OverHeadPlaythroughTests()
    {
        room.Frame(20);
        brontly = room.Find<Brontly>("Brontly").DraggableMaster!;
        zibbe = room.Spawn("Characters/Zibbe", brontly.Transform.Position2D + new Vector2(1.8f, 0.1f)).GetPersistent<HumanCharacter>()!;
        room.Frame(60);
    }

    public void Dispose() => room.Dispose();

    private static OverHeadHoldingArea AreaOf(HumanCharacter character) => character.Master!.GetPersistent<OverHeadHoldingArea>()!;
    private HoldableItem Pony => brontly.GetPersistent<HoldableItem>()!;

    /// <summary>Carries the item above the area and steers it down until it hovers on the area, rests there and lets go slowly.</summary>
    private void LetGoOverHead(DraggableMasterEntity item, OverHeadHoldingArea area) =>
        room.SteerAndLetGo(item, area.GetCombinationComponent()!.overlapCollider!.Bounds.Center, new Vector2(0f, 1.5f));

    private static Vector2 HandsMiddle(HumanCharacter character) =>
        (HandOf(character, true).HandBone!.Position2D + HandOf(character, false).HandBone!.Position2D) / 2f;

    /// <summary>Where the held item's grip rides: over the middle of the hands, by the character's own lift.</summary>
    private static Vector2 OverTheHands(HumanCharacter character)
    {
        var area = AreaOf(character);
        var lift = area.itemParent!.Parent!.TransformVector(new Vector3(0f, area.GripAboveHands, 0f));
        return HandsMiddle(character) + new Vector2(lift.X, lift.Y);
    }

    /// <summary>The shown pictures of an entity, leaving out Brontly when he is carried by it.</summary>
    private IEnumerable<Renderer> Pictures(SceneObject root)
    {
        var found = new List<Renderer>();
        root.GetComponentsInChildren(found, o => o != root && o == brontly.Object);
        return found.Where(r => r.Object.ActiveInHierarchy);
    }

    [Fact]
    public void BrontlyLetGoOverZibbesHeadRidesBetweenHerRaisedHandsUntilHeIsPulledAway()
    {
        var area = AreaOf(zibbe);
        LetGoOverHead(brontly, area);
        Assert.True(area.IsUsing(), "Zibbe did not lift Brontly");
        Assert.Same(area, Pony.CurrentHolder);
        Assert.Null(Pony.CurrentHolderCharacter);
        Assert.Equal(ParentContext.OverHead, brontly.ParentContext);
        Assert.Same(area.itemParent, brontly.Transform.Parent);
        Assert.True(Vector2.Distance(area.itemParent!.Position2D, OverTheHands(zibbe)) < 0.05f, "the item parent is not over the hands");
        var poser = zibbe.Master!.GetPersistent<CharacterPoser>()!;
        foreach (var left in new[] { true, false })
        {
            var arm = HandOf(zibbe, left).GetSmartLimb()!;
            Assert.Equal(poser.GetPoseForLimb(OverHeadHoldingArea.HoldPoseID, arm).TargetPosition, arm.GetLayer(PoseType.Holding)!.Position);
        }

        var torso = zibbe.FindBone("torso")!.Position2D;
        room.Drag(1, torso, torso + new Vector2(3f, 1f), 30);
        room.Frame(20);
        room.Release(1, torso + new Vector2(3f, 1f));
        room.Frame(30);
        Assert.True(area.IsUsing(), "carrying Zibbe dropped the pony");
        Assert.True(Vector2.Distance(area.itemParent.Position2D, OverTheHands(zibbe)) < 0.1f, "Brontly stayed behind");

        var at = room.Middle(Pony);
        room.Drag(0, at, at + new Vector2(2f, 1.5f), 20);
        room.Frame(5);
        Assert.False(area.IsUsing());
        Assert.False(Pony.IsHeld);
        Assert.Null(brontly.GetParent());
        Assert.True(brontly.IsDraggingSelf());
    }

    /// <summary>As with an item in a hand: held, his shadow fades right out and hers stays; put down, his comes back.</summary>
    [Fact]
    public void BrontlysShadowLeavesWhileHeIsOverZibbesHeadAndComesBackWhenHeIsPutDown()
    {
        var his = brontly.GetOwnFloorTarget();
        var hers = zibbe.DraggableMaster!.GetOwnFloorTarget();
        var hersBefore = hers.dropShadow!.Color.A;
        LetGoOverHead(brontly, AreaOf(zibbe));
        room.Frame(30);
        Assert.IsNotType<EntitySystem.Parenting.Surface>(brontly.GetParent());
        Assert.Equal(0f, his.dropShadow!.Color.A, 3);
        Assert.Null(his.GetCurrentSurface());
        Assert.Equal(hersBefore, hers.dropShadow.Color.A, 2);

        var at = room.Middle(Pony);
        room.Drag(0, at, at + new Vector2(3f, 1f), 20);
        room.Release(0, at + new Vector2(3f, 1f));
        room.Frame(120);
        Assert.False(his.IsHiddenOrDisabled());
        Assert.True(his.dropShadow.Color.A > 0.5f, $"his shadow did not come back (alpha {his.dropShadow.Color.A:0.00})");
    }

    /// <summary>
    /// Whoever of the cast lifts him, at whatever size: arms up, fists under him, Brontly at his own size rides with
    /// his body over the top of the head, and none of his pictures covers the eyes.
    /// </summary>
    [Theory]
    [InlineData("Zibbe")]
    [InlineData("Juno")]
    [InlineData("Mara")]
    [InlineData("Otto")]
    [InlineData("Pip")]
    [InlineData("Pimsel")]
    public void LiftedOverAHeadBrontlyRidesOnTheRaisedHandsAndLeavesTheFaceClear(string name)
    {
        var character = name == "Zibbe" ? zibbe
            : room.Spawn("Characters/" + name, brontly.Transform.Position2D - new Vector2(1.8f, -0.1f)).GetPersistent<HumanCharacter>()!;
        room.Frame(30);
        // Only Zibbe is strong enough to be offered him; the others take him as his let-go over them would.
        AreaOf(character).Hold(Pony, LiftType.normal);
        room.Frame(60);

        Assert.Equal(1f, brontly.Transform.LossyScale.X, 3);
        var his = Pictures(brontly.Object).ToList();
        foreach (var left in new[] { true, false })
        {
            var side = left ? "l_" : "r_";
            var shoulder = character.FindBone(side + "upper_arm")!.Position2D;
            var elbow = character.FindBone(side + "lower_arm")!.Position2D;
            var hand = HandOf(character, left);
            var reach = Vector2.Distance(shoulder, elbow) + Vector2.Distance(elbow, hand.HandBone!.Position2D);
            Assert.True(hand.HandBone.Position.Y - shoulder.Y > 0.75f * reach, $"{name}'s {(left ? "left" : "right")} arm is not raised");
            var fist = hand.HandClosed!.GetComponent<Renderer>()!.Bounds;
            Assert.True(his.Any(r => r.Bounds.Intersects(fist)), $"{name}'s {(left ? "left" : "right")} hand does not reach him");
        }
        var own = Pictures(character.Master!.Object).ToList();
        var head = own.Single(r => r.Object.Name == "Head").Bounds;
        var body = his.Single(r => r.Object.Name == "Body").Bounds;
        Assert.True(body.Center.Y > head.Max.Y, $"Brontly's body ({body.Center.Y:0.00}) is not over {name}'s head ({head.Max.Y:0.00})");
        foreach (var eye in own.Where(r => r.Object.Name is "LeftEye" or "RightEye"))
            Assert.True(his.All(r => !r.Bounds.Intersects(eye.Bounds)), $"Brontly covers {name}'s {eye.Object.Name}");
    }

    [Theory]
    [InlineData("Zibbe", true)]
    [InlineData("Juno", false)]
    public void OnlyACharacterWhoLiftsBrontlyWithBothArmsTakesHimOverTheHead(string name, bool accepts)
    {
        var character = name == "Zibbe" ? zibbe : room.Find<HumanCharacter>(name);
        Assert.Equal(accepts, AreaOf(character).ShouldConnect(typeof(HoldableItem), Pony));
        Assert.Equal(accepts ? LiftType.normal : LiftType.heavy, Pony.GetLiftTypeForCharacter(character));
        foreach (var left in new[] { true, false })
            Assert.Equal(!accepts, HandOf(character, left).ShouldConnect(typeof(HoldableItem), Pony));
    }

    [Fact]
    public void LiftingOverTheHeadThrowsDownWhatAHandHeldAndShutsTheHandsOut()
    {
        var apple = room.Item("Apple");
        var hand = HandOf(zibbe, left: false);
        room.GiveToHand(apple, hand);
        var area = AreaOf(zibbe);
        LetGoOverHead(brontly, area);
        Assert.True(area.IsUsing());
        Assert.False(hand.IsHolding(), "the apple stayed in the hand");
        Assert.False(apple.GetPersistent<HoldableItem>()!.IsHeld);
        Assert.NotSame(hand.holdingParent, apple.GetParent());

        Assert.False(hand.ShouldConnect(typeof(HoldableItem), apple.GetPersistent<HoldableItem>()!), "a hand took an item while both arms are up");
    }

    [Fact]
    public void PutToBedZibbeThrowsDownWhatSheHoldsOverHerHead()
    {
        var area = AreaOf(zibbe);
        LetGoOverHead(brontly, area);
        Assert.True(area.IsUsing());
        var bed = room.Find<Bed>("Area");
        zibbe.Master!.GetPersistent<CharacterSittingArea>()!.Combine(typeof(CharacterSittingArea), bed);
        Assert.False(area.IsUsing(), "she went to bed with the pony over her head");
        Assert.False(Pony.IsHeld);
        Assert.NotSame(area.itemParent, brontly.Transform.Parent);
        Assert.True(brontly.GetMover().IsThrown(), "he was not thrown");
    }

    private static float Turn(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    [Fact]
    public void LiftedOverTheHeadBrontlyIsTossedUpOntoTheHandsWithAJolt()
    {
        var area = AreaOf(zibbe);
        brontly.SetParentTransform(area.itemParent, ParentContext.OverHead);
        var startAngle = brontly.Transform.LocalAngle;
        area.Hold(Pony, LiftType.normal);
        var jolt = 0f;
        var highest = float.MinValue;
        for (var t = 0f; t < 0.28f; t += PlayroomScene.FrameTime)
        {
            room.Frame();
            jolt = MathF.Max(jolt, MathF.Abs(Turn(startAngle, brontly.Transform.LocalAngle)));
            highest = MathF.Max(highest, brontly.Transform.LocalPosition.Y);
        }
        room.Frame(60);
        var restY = brontly.Transform.LocalPosition.Y;
        Assert.True(jolt > 8f, $"he turned only {jolt:0.0} degrees as he was taken");
        // A slide in overshoots a little; the jump arcs well over where he comes to rest.
        Assert.True(highest > restY + 0.45f, $"he rose to {highest:0.00}, hardly over where he rests ({restY:0.00})");
    }

    /// <summary>As when she lies down in a bed: the pony is thrown off to a side and lands on her floor line.</summary>
    [Fact]
    public void DroppedFromOverTheHeadBrontlyIsThrownDownBesideZibbe()
    {
        var area = AreaOf(zibbe);
        LetGoOverHead(brontly, area);
        area.TryDropHoldable();
        Assert.False(area.IsUsing());
        Assert.False(Pony.IsHeld);
        Assert.True(brontly.GetMover().IsThrown(), "he was not thrown");
        room.Frame(120);
        Assert.Equal(zibbe.DraggableMaster!.GetVisualYPosition(), brontly.GetVisualYPosition(), 0.3f);
    }

    /// <summary>Over her head he draws in front of her; thrown down, his floor point is still up there for a frame or two.</summary>
    [Fact]
    public void DroppedFromOverTheHeadBrontlyDrawsOnOneSideOfZibbeFromTheFirstFrame()
    {
        var area = AreaOf(zibbe);
        LetGoOverHead(brontly, area);
        area.TryDropHoldable();
        room.AssertKeepsOneSideAfterDrop(brontly, zibbe);
    }

    /// <summary>Carried by her middle until her hanging area is on the playroom's bar, and let go slowly there.</summary>
    private void LetGoAtTheBar(HumanCharacter character)
    {
        var bar = room.Find<CharacterHangTarget>("Hang Area");
        var area = character.Master!.GetPersistent<CharacterHangingArea>()!;
        var grab = room.Middle(character);
        var finger = grab + (bar.Transform.Position2D - area.Transform.Position2D);
        room.Drag(0, grab, finger, 30);
        room.Frame(30);
        room.Release(0, finger);
        room.Frame(30);
    }

    [Fact]
    public void ZibbeHoldingBrontlyOverHerHeadDoesNotHangFromTheBar()
    {
        var area = AreaOf(zibbe);
        LetGoOverHead(brontly, area);
        LetGoAtTheBar(zibbe);
        Assert.False(zibbe.Master!.GetPersistent<CharacterHangingArea>()!.IsUsing(), "she hangs with the pony over her head");
        Assert.True(area.IsUsing(), "she let go of the pony");
    }

    [Fact]
    public void ZibbeHangingFromTheBarTakesNothingOverHerHead()
    {
        LetGoAtTheBar(zibbe);
        Assert.True(zibbe.Master!.GetPersistent<CharacterHangingArea>()!.IsUsing(), "she did not hang");
        Assert.False(AreaOf(zibbe).ShouldConnect(typeof(HoldableItem), Pony));
    }

    /// <summary>
    /// Standing, his feet are levelled on the floor; lifted over a head they are not, and swing with the way he is
    /// carried like a pony's in the air.
    /// </summary>
    [Fact]
    public void BrontlysFeetSwingFreeWhileHeIsCarriedOverAHead()
    {
        var feet = brontly.GetAll<LegSmartLimb>().Select(l => l.GetChain()[^1]).ToList();
        var level = feet.Select(f => f.Rotation).ToList();
        LetGoOverHead(brontly, AreaOf(zibbe));
        Assert.True(brontly.IsGrounded(), "held still over the head, he counts as standing");
        var torso = zibbe.FindBone("torso")!.Position2D;
        room.Drag(1, torso, torso + new Vector2(6f, 0f), 12);
        var turn = feet.Select((f, i) => 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(f.Rotation, level[i])))) * 180f / MathF.PI).Max();
        Assert.True(turn > 3f, $"the feet stayed level ({turn:0.0} degrees)");
    }
}

/*
 * Plays the trapeze bar through with simulated fingers in the playroom scene. A test puts a
 * character beside the bar, drags it until its hanging area lies on the bar, releases it and lets
 * frames pass before reading the result. The helpers build on one another: Beside sets the place
 * and the view, and OfferToBar returns the finger position at which the caller has to release
 * pointer 0. The checks cover both ends of the connection, the bar's current character and the
 * character's own area, arms and pictures.
 */
using System.Numerics;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Components.Characters.Special;
using Wendle.Components.Holdables;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;

namespace Game.Tests.Hanging;

/// <summary>
/// The playroom's trapeze bar: a character let go slowly over it hangs there by its hands until it is dragged off,
/// and Pimsel the monkey stretches his arms long and swings his tail up while he hangs.
/// </summary>
public sealed class PlayroomHangingTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    private CharacterHangingParent Bar => room.Find<CharacterHangingParent>("Bar");

    /// <summary>
    /// Both lists are searched because a picture may be in either. Single throws when a name is
    /// missing or occurs twice, so a misspelt name cannot pass as hidden.
    /// </summary>
    private bool Shown(string name)
    {
        var pimsel = room.Find<Pimsel>("Pimsel");
        return pimsel.HangingEnable.Concat(pimsel.HangingDisable).Single(o => o.Name == name).ActiveSelf;
    }

    /// <summary>Brings the character beside the bar and the view with it, standing.</summary>
    private HumanCharacter Beside(string name)
    {
        var character = room.Find<HumanCharacter>(name);
        var draggable = character.DraggableMaster!;
        var start = new Vector2(Bar.Transform.Position.X, -4.4f);
        draggable.Transform.Position = new Vector3(start, 0f);
        // The floor target moves along with the body, so the character stands at the new place
        // instead of being drawn to its old floor position.
        draggable.GetOwnFloorTarget().SetPositionImmediate(start);
        room.Camera.Transform.Position = new Vector3(Bar.Transform.Position.X - 2f, 0f, room.Camera.Transform.Position.Z);
        // The bar is at the view's right edge, where the action button sits.
        room.PutControlsAway();
        room.Frame(30);
        return character;
    }

    /// <summary>Picks the character up by its middle and carries it until its hanging area is on the bar, holding on.</summary>
    private Vector2 OfferToBar(HumanCharacter character)
    {
        var area = character.Master!.GetPersistent<CharacterHangingArea>()!;
        var grab = room.Middle(character);
        // The finger holds the body's middle, but the hanging area has to meet the bar, so the
        // drag is as long as the gap between area and bar. With the area 1 unit above the grabbed
        // point, the finger ends 1 unit below the bar.
        var finger = grab + (Bar.Transform.Position2D - area.Transform.Position2D);
        room.Drag(0, grab, finger, 30);
        room.Frame(20);
        return finger;
    }

    [Theory]
    [InlineData("Pip")]
    [InlineData("Pimsel")]
    public void ACharacterLetGoSlowlyOverTheBarHangsByItsHandsUntilItIsDraggedOff(string name)
    {
        var character = Beside(name);
        var area = character.Master!.GetPersistent<CharacterHangingArea>()!;
        var hangs = new List<bool>();
        // Subscribed before the character is offered, so the list records the whole sequence of
        // hang and release events.
        area.OnHang += hangs.Add;

        var finger = OfferToBar(character);
        room.Release(0, finger);
        room.Frame(40);

        Assert.True(area.IsUsing());
        Assert.Same(Bar, character.DraggableMaster!.GetParent());
        Assert.Equal(ParentContext.Hanging, character.DraggableMaster.ParentContext);
        Assert.Equal(Bar.Transform.Position.X, area.Transform.Position.X, 1);
        Assert.Equal(Bar.Transform.Position.Y, area.Transform.Position.Y, 1);
        foreach (var arm in character.Master.GetPersistent<SmartLimbsSpeedEffector>()!.GetArms())
        {
            // The arm's name decides which of the bar's two grips its solver should be aiming at.
            var grip = arm.Name.StartsWith("Left", StringComparison.Ordinal) ? Bar.leftHandTarget! : Bar.rightHandTarget!;
            Assert.Same(grip, arm.GetSolver()!.GetChain(0).Target);
        }
        Assert.Equal(new[] { true }, hangs);
        var effector = character.Master.GetPersistent<SmartLimbsSpeedEffector>()!;
        var hand = effector.smartLimbs.First(c => c.Limb is ArmSmartLimb);
        var body = effector.smartLimbs.First(c => c.Limb!.Name.Contains("Body"));
        // While hanging, an arm's weight of 0.7 is brought down to 0, while the body's passes
        // through unchanged.
        Assert.Equal(0f, effector.ModifyWeightByState(hand, 0.7f));
        Assert.Equal(0.7f, effector.ModifyWeightByState(body, 0.7f));

        var grab = room.Middle(character);
        // Pointer 0 is not released after this drag, so the character has to leave the bar while
        // the finger is still holding it.
        room.Drag(0, grab, grab + new Vector2(-2f, -1f), 20);
        Assert.False(area.IsUsing());
        Assert.NotSame(Bar, character.DraggableMaster.GetParent());
        Assert.Null(Bar.CurrentCharacter);
        foreach (var arm in character.Master.GetPersistent<SmartLimbsSpeedEffector>()!.GetArms())
            Assert.Same(arm.FinalTarget, arm.GetSolver()!.GetChain(0).Target);
        Assert.Equal(new[] { true, false }, hangs);
        // The same arm gets its full 0.7 back once the character is off the bar.
        Assert.Equal(0.7f, effector.ModifyWeightByState(hand, 0.7f));
    }

    /// <summary>Carried by a hand, a character whose hand is put on the bar and let go there hangs from it.</summary>
    [Theory]
    [InlineData("Pip", true)]
    [InlineData("Pip", false)]
    [InlineData("Pimsel", true)]
    public void ACharacterCarriedByAHandThatIsPutOnTheBarHangsFromIt(string name, bool left)
    {
        var character = Beside(name);
        var area = character.Master!.GetPersistent<CharacterHangingArea>()!;
        var hand = Fixtures.Handing.HandOf(character, left);
        var grab = hand.HandBone!.Position2D;
        // The hand itself is grabbed here, so the finger goes straight to the bar without the
        // offset OfferToBar needs.
        var finger = Bar.Transform.Position2D;
        room.Drag(0, grab, finger, 30);
        room.Frame(40);
        room.Release(0, finger);
        room.Frame(40);
        Assert.True(area.IsUsing(), $"{name} put on the bar by a hand did not hang");
        Assert.Same(Bar, character.DraggableMaster!.GetParent());
    }

    [Fact]
    public void PimselStretchesHisArmsLongAndSwingsHisTailUpWhileHangingAndStandsAsBeforeOnceDraggedOff()
    {
        var pimsel = Beside("Pimsel");
        var standing = new[] { "L Arm Lower", "R Arm Lower", "Tail" };
        var hanging = new[] { "L Arm Lower Long", "R Arm Lower Long", "Tail Up" };
        Assert.All(standing, p => Assert.True(Shown(p), p));
        Assert.All(hanging, p => Assert.False(Shown(p), p));

        // OfferToBar is an argument and so runs first; the release follows at the position it
        // returns.
        room.Release(0, OfferToBar(pimsel));
        room.Frame(20);
        Assert.All(standing, p => Assert.False(Shown(p), p));
        Assert.All(hanging, p => Assert.True(Shown(p), p));

        var grab = room.Middle(pimsel);
        // Still held by the finger, the monkey must already show its standing pictures again.
        room.Drag(0, grab, grab + new Vector2(-2f, -1f), 20);
        Assert.All(standing, p => Assert.True(Shown(p), p));
        Assert.All(hanging, p => Assert.False(Shown(p), p));
    }

    [Fact]
    public void ABarWithOneCharacterRefusesASecondAndAPulledOffCharacterIsNotOfferedAgainForASecond()
    {
        var pip = Beside("Pip");
        room.Release(0, OfferToBar(pip));
        room.Frame(40);
        var pimsel = room.Find<HumanCharacter>("Pimsel");
        // The second character is dragged from wherever it stands, because OfferToBar measures the
        // way from its present position.
        room.Release(0, OfferToBar(pimsel));
        room.Frame(40);
        Assert.Same(pip, Bar.CurrentCharacter);
        Assert.False(pimsel.Master!.GetPersistent<CharacterHangingArea>()!.IsUsing());

        // Pulled off and straight back over the bar: let go within the second, it falls instead of hanging again.
        var grab = room.Middle(pip);
        room.Drag(0, grab, grab + new Vector2(0f, -1.5f), 10);
        room.Frame(5);
        Assert.Null(Bar.CurrentCharacter);
        var back = room.Middle(pip) + new Vector2(0f, 1.5f);
        for (var i = 1; i <= 10; i++)
        {
            // The start is read anew in each pass because the character moves along; in the tenth
            // pass the factor is 1, so the finger ends exactly on the point fixed before the loop.
            room.Move(0, Vector2.Lerp(room.Middle(pip), back, i / 10f));
            room.Frame();
        }
        room.Release(0, back);
        room.Frame(40);
        Assert.Null(Bar.CurrentCharacter);
    }

    [Fact]
    public void OnABarWithOnlyARightGripTheFreeLeftArmStaysRaisedAndTheBodyLeansTheOtherWay()
    {
        var pip = Beside("Pip");
        // The grip has to be gone before the character is offered, since the arms pick their grips
        // from the bar.
        Bar.leftHandTarget = null;
        room.Release(0, OfferToBar(pip));
        room.Frame(120);

        var limbs = pip.Master!.GetAll<SmartLimb>();
        var left = limbs.Single(l => l.Name == "LeftHandSmartLimb");
        var right = limbs.Single(l => l.Name == "RightHandSmartLimb");
        Assert.Same(Bar.rightHandTarget, right.GetSolver()!.GetChain(0).Target);
        // An arm without a grip keeps its own target, and the pose of its Hanging layer is what
        // holds it up.
        Assert.Same(left.FinalTarget, left.GetSolver()!.GetChain(0).Target);
        var raised = pip.Master.GetPersistent<CharacterPoser>()!.GetPoseForLimb(CharacterHangingArea.FreeHandPoseID, left);
        Assert.Equal(raised.TargetPosition, left.GetLayer(PoseType.Hanging)!.Position);
        // DeltaAngle gives a signed angle, so a lean of 357 degrees reads as -3 and can be checked
        // against a range.
        var lean = Engine.SceneGraph.Angles.DeltaAngle(0f, Engine.SceneGraph.Angles.ZOf(pip.DraggableMaster!.GraphicsParent!.LocalRotation));
        // The upper end lies below zero, so a body hanging straight fails as well as one leaning
        // the wrong way.
        Assert.InRange(lean, -10f, -0.5f);
    }

    /// <summary>
    /// Single demands exactly one hand for the side asked for.
    /// </summary>
    private static Hand HandOf(HumanCharacter character, bool left) => character.Master!.GetAll<Hand>().Single(h => h.LeftHand == left);

    [Fact]
    public void OfferedToTheBarBothArmsReachUpAndHangingTheGrippingHandDropsWhatItHoldsWhileTheFreeOneKeepsIt()
    {
        var pip = Beside("Pip");
        Bar.leftHandTarget = null;
        var (left, right) = (HandOf(pip, true), HandOf(pip, false));
        var (apple, banana) = (room.Item("Apple"), room.Item("Banana"));
        // The items are put into the hands directly, without a drag, because taking them is not
        // what is tested here.
        left.Hold(apple.GetPersistent<HoldableItem>()!, LiftType.normal);
        right.Hold(banana.GetPersistent<HoldableItem>()!, LiftType.normal);
        room.Frame(10);

        var finger = OfferToBar(pip);
        // The finger is still down at this point: both hands reach overhead, even the left one
        // that has no grip to take.
        Assert.All(new[] { left, right }, h => Assert.Contains(h.AnticipationTargets, t => t.IsOverhead()));
        room.Release(0, finger);
        room.Frame(40);

        Assert.True(pip.Master!.GetPersistent<CharacterHangingArea>()!.IsUsing());
        Assert.All(new[] { left, right }, h => Assert.DoesNotContain(h.AnticipationTargets, t => t.IsOverhead()));
        Assert.Same(apple.GetPersistent<HoldableItem>(), left.HeldItem);
        Assert.False(right.IsHolding());
        // Not holding is checked from the item's side too: the banana must no longer be parented
        // to the right hand.
        Assert.NotSame(right.holdingParent, banana.GetParent());
    }
}

/*
 * Plays through touching, holding and dragging one character and checks his legs, face and scale.
 * The constructor lets the room settle, then finds his draggable entity, his holdable part and the
 * right hand of another character. The leg poses go to two separate layers, Anticipation for a
 * reaching hand and Pose for an actual hold, and AssertHoldPose reads one layer at a time. Some
 * tests call the connection and hand methods directly, others go through finger input.
 */
using System.Numerics;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Components.Characters.Special;
using Wendle.Components.Holdables;
using Wendle.Libraries;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;

namespace Game.Tests.Special;

/// <summary>Brontly the pony in the playroom: his legs tuck into "hold_horse" while a hand reaches for him and while he is held.</summary>
public sealed class BrontlyTests : IDisposable
{
    private readonly PlayroomScene room = new();
    private readonly DraggableMasterEntity brontly;
    private readonly HoldableItem holdable;
    private readonly Hand hand;

    public BrontlyTests()
    {
        room.Frame(20);
        brontly = room.Find<Brontly>("Brontly").DraggableMaster!;
        holdable = brontly.GetPersistent<HoldableItem>()!;
        // Single throws unless the character has exactly one hand that is not the left.
        hand = room.Find<HumanCharacter>("Juno").Master!.GetAll<Hand>().Single(h => !h.LeftHand);
    }

    public void Dispose() => room.Dispose();

    private List<LegSmartLimb> Legs => brontly.GetAll<LegSmartLimb>();

    /// <summary>Each leg's layer is at the pose's target with full weight, or cleared.</summary>
    private void AssertHoldPose(PoseType layer, bool on)
    {
        var poser = brontly.GetPersistent<CharacterPoser>()!;
        // Without this count, a missing leg would go unnoticed, and an empty list would pass the
        // loop unchecked.
        Assert.Equal(4, Legs.Count);
        foreach (var leg in Legs)
        {
            var written = leg.GetLayer(layer);
            // A layer that was never written reads as null and counts as cleared, the same as one
            // with weight 0.
            Assert.Equal(on ? 1f : 0f, written?.TargetWeight ?? 0f);
            if (on) Assert.Equal(poser.GetPoseForLimb(Brontly.HoldPoseID, leg).TargetPosition, written!.Position);
        }
    }

    [Fact]
    public void AHandReachingForHimAndHoldingHimTucksHisLegsOnTheirOwnLayersAndLettingGoUntucksThem()
    {
        AssertHoldPose(PoseType.Anticipation, false);
        var combineable = holdable.GetCombineable()!;
        // The hand's approach is played by calling the connection methods directly. No frame runs
        // before the checks, so the legs' layers must be written within the call.
        combineable.ConnectionStarted(typeof(HoldableItem), hand.GetCombinationComponent()!);
        AssertHoldPose(PoseType.Anticipation, true);
        // Reaching must leave the hold's layer alone; otherwise the end of a reach could not be
        // told from the end of a hold.
        AssertHoldPose(PoseType.Pose, false);
        combineable.ConnectionEnded(typeof(HoldableItem), hand.GetCombinationComponent()!);
        AssertHoldPose(PoseType.Anticipation, false);

        hand.Hold(holdable, holdable.GetLiftTypeForCharacter(room.Find<HumanCharacter>("Juno")));
        room.Frame(10);
        Assert.Same(hand.holdingParent, brontly.GetParent());
        AssertHoldPose(PoseType.Pose, true);
        hand.ReleaseHoldable();
        room.Frame();
        AssertHoldPose(PoseType.Pose, false);
    }

    [Fact]
    public void PickedUpByTheFingerAllHisLegsAreSwitchedOnAgain()
    {
        // The legs are switched off first, so finding them on afterwards must come from the
        // pick-up.
        foreach (var leg in Legs) leg.Enabled = false;
        var middle = room.Middle(brontly);
        room.Drag(0, middle, middle + new Vector2(0f, 1.5f), 10);
        Assert.True(brontly.IsDraggingSelf());
        Assert.All(Legs, leg => Assert.True(leg.Enabled, leg.Name));
    }

    [Fact]
    public void ATapMakesHimSquashLikeASoftToyLookAtTheFingerAndTellsHisMoodOfThePat()
    {
        var face = brontly.GetPersistent<FaceAnimator>()!;
        var graphics = brontly.GraphicsParent!;
        var middle = room.Middle(brontly);
        room.Press(0, middle);
        room.Frame();
        Assert.NotEqual(Vector2.Zero, face.Eyes!.GetTargetLookDir());
        room.Frame(8);
        // Checked while the finger is still down, nine frames after the press, since the scale
        // returns to 1 after the release.
        Assert.NotEqual(1f, graphics.LocalScale.X, 3);
        // A glance that happens to lock his face just then would keep the smile out.
        face.Play(Common.Instance.Expressions.Neutral!, 0);
        room.Release(0, middle);
        room.Frame(3);
        // Either smile will do, so the test does not depend on which one is picked.
        Assert.Contains(face.Current?.Name, new[] { "Happy", "HappyWink" });
        // The scale needs time to spring back, so it is compared with 1 only after another 60
        // frames.
        room.Frame(60);
        Assert.Equal(1f, graphics.LocalScale.X, 3);
    }

    [Fact]
    public void HeStandsOnTheFloorOnAllFourHooves()
    {
        Assert.True(brontly.IsGrounded());
        // The foot is measured from his own root and not from the world's zero, with 0.08 allowed
        // either way.
        foreach (var leg in Legs)
            Assert.InRange(leg.tip!.Position.Y - brontly.Transform.Position.Y, -0.08f, 0.08f);
    }
}

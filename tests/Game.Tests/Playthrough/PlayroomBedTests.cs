/*
 * Exercises the bed inside the whole playroom scene, after the constructor has turned the view to
 * the room's right end. Characters get into bed in two ways: by a real drag and release, or by
 * combining their sitting area with the bed directly, which leaves the finger out. The tumble, the
 * sleep face and the waking unfold over time, so tests step frames between an action and its
 * checks. Bed and SleepSpot are looked up again at each use, and a character's state is read from
 * its parent, sitting area and face.
 */
using System.Numerics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Components;
using Wendle.Components.Characters;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Components.Sittables;
using Wendle.Libraries;
using Wendle.SmartLimbs;
using Wendle.Sorting;

namespace Game.Tests.Playthrough;

/// <summary>The playroom's little bed: characters tumble in and fall asleep, and wake when pulled out.</summary>
public sealed class PlayroomBedTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public PlayroomBedTests() => room.LookAtRightEnd();

    public void Dispose() => room.Dispose();

    private Bed Bed => room.Find<Bed>("Area");
    private ParentSpot SleepSpot => Bed.SleepSpot!;
    private static CharacterSittingArea Area(DraggableMasterEntity character) => character.GetPersistent<CharacterSittingArea>()!;
    private static FaceAnimator Face(DraggableMasterEntity character) => character.GetComponent<BaseWendleCharacter>()!.FaceAnimator!;
    /// <summary>
    /// Sleep is judged by the face showing the shared Sleep expression, so it can be checked apart
    /// from whether the character sits in the bed.
    /// </summary>
    private static bool Asleep(DraggableMasterEntity character) => Face(character).Current == Common.Find()!.Expressions.Sleep;

    /// <summary>
    /// Asks the bed whether it would take the character, without connecting the two.
    /// </summary>
    private bool Accepts(DraggableMasterEntity character) => Bed.ShouldConnect(typeof(CharacterSittingArea), Area(character));

    private void PutToBed(DraggableMasterEntity character)
    {
        // Connects without a drag; the 60 frames that follow give the tumble time to finish.
        Area(character).Combine(typeof(CharacterSittingArea), Bed);
        room.Frame(60);
    }

    /// <summary>By the head, the one part the blanket leaves to grab.</summary>
    private void PullOut(DraggableMasterEntity character)
    {
        var grip = character.GetComponent<HumanCharacter>()!.FindBone("head")!.Position2D + new Vector2(0f, 0.3f);
        var away = grip + new Vector2(-7f, 0.5f);
        room.Drag(0, grip, away, 30);
        room.Release(0, away);
        room.Frame(5);
    }

    [Fact]
    public void ACharacterLetGoOverTheBedTumblesInFallsAsleepAndWakesWhenPulledOut()
    {
        var juno = room.Item("Juno");
        var grip = room.Middle(juno);
        // The finger holds the character by its middle, but it is the sitting area that must be
        // over the bed. Adding the offset from area to grip puts the area 0.6 above the bed when
        // the finger arrives.
        var over = Bed.Transform.Position2D + new Vector2(0f, 0.6f) + grip - Area(juno).Transform.Position2D;
        room.Drag(0, grip, over, 30);
        room.Frame(20);
        room.Release(0, over);
        room.Frame(60);

        Assert.Same(SleepSpot, juno.GetParent());
        Assert.True(Area(juno).IsSitting());
        Assert.True(Asleep(juno));
        // Asleep, it is still: the tumble's speed is gone.
        Assert.Equal(Vector2.Zero, juno.GetVelocity());
        var neck = juno.GetComponent<HumanCharacter>()!.FindBone("neck")!;
        Assert.Equal(SleepSpot.Transform.Position.Y + 0.89f, neck.Position.Y, 0.1f);
        Assert.False(Accepts(room.Item("Pip")), "one sleeper at a time");

        room.Frame(300);
        Assert.True(Asleep(juno), "the sleep face loops until the sleeper is taken out");
        PullOut(juno);
        Assert.False(Area(juno).IsSitting());
        Assert.Empty(SleepSpot.Children);
        room.Frame(300);
        Assert.False(Asleep(juno));
    }

    [Fact]
    public void ACharacterHopsUpByAboutHalfItsHeightBeforeDroppingIntoBed()
    {
        var juno = room.Item("Juno");
        // Extents are half sizes, so this is half the height, measured before the tumble starts.
        var halfHeight = juno.GetEntityBounds(false).Extents.Y;
        Area(juno).Combine(typeof(CharacterSittingArea), Bed);
        var start = juno.Transform.Position.Y;
        var peak = start;
        for (var frame = 0; frame < 60; frame++)
        {
            room.Frame(1);
            // The height is sampled after each frame because the top of the hop falls somewhere
            // inside the 60 frames and is gone by the end.
            peak = MathF.Max(peak, juno.Transform.Position.Y);
        }

        Assert.True(halfHeight > 1f, $"a character measures {2f * halfHeight} tall");
        Assert.True(peak - start > 0.4f * halfHeight, $"the tumble rose {peak - start} above where it began");
        Assert.True(juno.Transform.Position.Y < peak - 0.3f, $"then it drops into bed, from {peak} to {juno.Transform.Position.Y}");
    }

    /// <summary>
    /// The bed raised on something, or bigger, through its parent: the hop still tops out a share of the (scaled)
    /// half height above the higher of where the character started and the bed, and the neck lands under the hem.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(1.5f, 1.4f)]
    public void UnderAnOffsetOrScaledParentTheTumbleStillRisesFromTheBedAndLandsTheSleeperUnderTheHem(float raise, float scale)
    {
        // The sitting area is a child of the bed, so its parent is what has to move for the whole
        // bed to be raised and scaled.
        var bed = Bed.Transform.Parent!;
        var holder = new SceneObject(room.World, "Platform", bed.Parent).Transform;
        holder.LocalPosition = new Vector3(0f, raise, 0f);
        holder.LocalScale = new Vector3(scale, scale, 1f);
        var at = bed.LocalPosition;
        // Keeping the world pose would cancel the holder's raise and scale, which are what this
        // test is about.
        bed.SetParent(holder, keepWorldPose: false);
        // Dividing by the scale keeps the bed at its old place apart from the raise: at scale 1.4
        // a local x of 7 becomes 5, which the holder stretches back to 7.
        bed.LocalPosition = new Vector3(at.X / scale, at.Y / scale, at.Z);
        room.Frame();

        var juno = room.Item("Juno");
        // The character is still unscaled here, so the bed's scale is multiplied in by hand.
        var halfHeight = juno.GetEntityBounds(false).Extents.Y * scale;
        var from = MathF.Max(juno.Transform.Position.Y, Bed.Transform.Position.Y);
        Area(juno).Combine(typeof(CharacterSittingArea), Bed);
        // NaN means the sleep spot has not taken the character yet. The loop stops on the first
        // frame it has, and the height at that moment counts as the top of the hop; if it never
        // happens, NaN fails the comparison below.
        var top = float.NaN;
        for (var frame = 0; frame < 60 && float.IsNaN(top); frame++)
        {
            room.Frame();
            if (juno.GetParent() == SleepSpot) top = juno.Transform.Position.Y;
        }
        Assert.Equal(from + 0.55f * halfHeight, top, 0.1f);

        room.Frame(60);
        var neck = juno.GetComponent<HumanCharacter>()!.FindBone("neck")!;
        Assert.Equal(SleepSpot.Transform.Position.Y + 0.89f * scale, neck.Position.Y, 0.1f);
        Assert.True(Asleep(juno));
    }

    /// <summary>The monkey who lives in the room, or the girl brought in beside the bed; the bed's own picture of either asleep.</summary>
    private DraggableMasterEntity Special(bool monkey, out SceneObject picture)
    {
        picture = (monkey ? Bed.PimselSpecialSleepObj : Bed.ZibbeSpecialSleepObj)!;
        if (monkey) return room.Item("Pimsel");
        var girl = room.Spawn("Characters/Zibbe", new Vector2(10f, -4.4f));
        // Gives the newly spawned girl time to settle before a test uses her.
        room.Frame(100);
        return girl;
    }

    [Fact]
    public void ABedForTheMonkeyOnlyRefusesEveryoneElseTheGirlIncluded()
    {
        var girl = Special(monkey: false, out _);
        var juno = room.Item("Juno");
        Assert.True(Accepts(juno));
        Assert.True(Accepts(girl));
        // Both were accepted just before, so the refusals that follow come from this flag alone.
        Bed.PimselOnly = true;
        Assert.False(Accepts(juno));
        Assert.False(Accepts(girl));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMonkeyAndTheGirlVanishIntoTheirOwnSleepingPictureWhichKeepsOthersOutUntilTheyArePulledOut(bool monkey)
    {
        var sleeper = Special(monkey, out var picture);
        Assert.False(picture.ActiveSelf);

        PutToBed(sleeper);
        Assert.True(picture.ActiveSelf);
        // Only the graphics are switched off; the entity stays in the scene, which lets it be
        // grabbed and pulled out again.
        Assert.False(sleeper.GetGraphicsTransform().Object.ActiveSelf);
        Assert.Equal(Vector3.One, sleeper.Transform.LocalScale);
        room.Frame(100);
        Assert.False(Accepts(room.Item("Juno")), "the picture keeps the bed taken");

        PullOut(sleeper);
        Assert.False(picture.ActiveSelf);
        Assert.True(sleeper.GetGraphicsTransform().Object.ActiveSelf);
        Assert.True(Accepts(room.Item("Juno")));
    }

    [Fact]
    public void TheMonkeysHatGoesOntoTheBedWithHimAndStaysThereWhenHeIsTakenOut()
    {
        var pimsel = Special(monkey: true, out _);
        var crown = room.Spawn("Templates/Clothes/Crown", pimsel.Transform.Position2D + new Vector2(0f, 4f));
        room.Frame(2);
        pimsel.GetPersistent<HeadwearPoint>()!.Wear(crown);
        room.Frame(30);
        Assert.Equal(ParentContext.AsHat, crown.ParentContext);

        PutToBed(pimsel);
        // The hat changes parent from the monkey to the bed, but keeps its hat context and its
        // unscaled size.
        Assert.Same(Bed.HatSpot, crown.GetParent());
        Assert.Equal(ParentContext.AsHat, crown.ParentContext);
        Assert.Equal(Vector3.One, crown.Transform.LocalScale);
        // ActiveInHierarchy also needs the parents to be on, so a hat left under the monkey's
        // hidden graphics would fail here.
        Assert.True(crown.GetGraphicsTransform().Object.ActiveInHierarchy, "the hat shows on the bed's picture of him");

        PullOut(pimsel);
        room.Frame(30);
        Assert.Same(Bed.HatSpot, crown.GetParent());
        // The monkey's own headwear point must hold no draggable entity, so the hat has not been
        // copied or handed back.
        Assert.Null(pimsel.GetPersistent<HeadwearPoint>()!.toParent!.Transform.Children.FirstOrDefault(c => c.Object.GetComponent<DraggableMasterEntity>() != null));
    }

    [Fact]
    public void TheGirlSleepsWithHerArmsOffAndSwingsFreelyForAMomentWhenPulledOut()
    {
        var girl = Special(monkey: false, out _);
        var arms = girl.GetComponent<SmartLimbsSpeedEffector>()!.GetArms();
        var joint = girl.GetMover().attachJoint;
        // Remembered before she goes to bed, because pulling her out changes the limit for a while
        // and it must return to this value.
        var maxRotation = joint.MaxRotation;
        PutToBed(girl);
        Assert.All(arms, arm => Assert.False(arm.Enabled || arm.solver!.Enabled));

        var grip = room.Middle(girl);
        // A short drag of 3 steps without a release, so the next check sees the joint while it is
        // still opened to 180 degrees.
        room.Drag(0, grip, grip + new Vector2(-1f, 0.5f), 3);
        Assert.Equal(180f, joint.MaxRotation);
        room.Frame(12);
        // The arms are back after 12 frames of holding, and the rotation limit is checked 6 frames
        // later. Each arm and its solver must both be on.
        Assert.All(arms, arm => Assert.True(arm.Enabled && arm.solver!.Enabled));
        room.Frame(6);
        Assert.Equal(maxRotation, joint.MaxRotation);
        room.Release(0, grip + new Vector2(-1f, 0.5f));
    }

    /// <summary>
    /// The floor behind the bed is hidden by its headboard (and a sleeper's z over it): a character thrown or dropped
    /// there comes down on the floor in front of the bed's foot, drawn in front of it.
    /// </summary>
    [Theory]
    [InlineData(-0.9f, 1.5f)]
    [InlineData(0f, 0f)]
    [InlineData(0.9f, -1.5f)]
    public void ACharacterThatComesDownBehindTheBedLandsInFrontOfIt(float offset, float sideways)
    {
        var pip = room.Item("Pip");
        var bed = Bed.Master!;
        // The start is shifted against the sideways speed so that the flight drifts towards the
        // offset: for -0.9 and 1.5 it begins at -0.9 - 0.45 = -1.35 from the bed.
        var from = new Vector2(bed.Transform.Position.X + offset - sideways * 0.3f, 0.5f);
        // Detached first, so that the position and floor target set next are not tied to whatever
        // the character stood on.
        pip.SetParentTransform(null, ParentContext.Unspecified);
        pip.Transform.Position = new Vector3(from, 0f);
        pip.GetOwnFloorTarget().SetPositionImmediate(from);
        pip.GetMover().Throw(new Vector2(sideways, 1f), from.Y, true, EntitySystem.Movers.MasterEntityMover.NoTargetHeight);
        room.Frame(150);

        Assert.False(pip.IsThrown());
        // The landing may shift the character forward, but it must stay within 1.2 of the bed's
        // middle and not be moved off to one side.
        Assert.InRange(pip.Transform.Position.X - bed.Transform.Position.X, -1.2f, 1.2f);
        Assert.True(pip.Transform.Position.Y < bed.Transform.Position.Y, $"stands in front of the bed's foot: {pip.Transform.Position.Y}");
        Assert.True(pip.GetComponent<EntitySortingNode>()!.SortingOrder > bed.GetComponent<EntitySortingNode>()!.SortingOrder, "drawn in front of the bed");
    }
}

/*
 * Looks up poses by id and limb through CharacterPoser, applies them, and reads the result back
 * from the limbs' layers. Setting a pose fills the layer of the given PoseType with a position, a
 * target weight and a lerp speed. Clearing it lowers the target weight. The tests read these
 * targets at once without stepping frames, so they check what was requested and not the blended
 * motion.
 */
using System.Numerics;
using Wendle.Components.Poses;
using Wendle.SmartLimbs;

namespace Game.Tests.Characters;

/// <summary>The pose library: lookups by id and limb name, and which limbs a pose reaches.</summary>
public sealed class CharacterPoserTests : IDisposable
{
    private readonly CharacterRoom room = new();

    public void Dispose() => room.Dispose();

    private CharacterPoser Poser => room.Character.GetComponent<CharacterPoser>()!;

    [Fact]
    public void APoseMissingForALimbNamesTheCharacterAndThePose()
    {
        var legs = room.Limb<LegSmartLimb>("LeftLegSmartLimb");
        // A hold pose moves the arms only.
        var error = Assert.Throws<KeyNotFoundException>(() => Poser.GetPoseForLimb("holding_standard", legs));
        // The match is exact, including the two spaces before the pose id.
        Assert.Equal("pose missing for character: Pip  holding_standard", error.Message);
        Assert.False(Poser.HasPose("holding_standard", legs));
        Assert.True(Poser.HasPose("holding_standard", room.LeftArm));
        // An unknown id gives false here, whereas GetPoseForLimb throws when a limb has no entry.
        Assert.False(Poser.HasPose("no_such_pose", room.LeftArm));
    }

    /// <summary>
    /// A speed of zero or below is replaced by 1; a positive one such as 0.15 is kept.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.15f)]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    public void ALimbTakesAPoseFullyAtTheGivenLerpSpeed(float lerpSpeed, float expected)
    {
        Poser.SetPoseForLimb(room.LeftArm, "hanging", PoseType.Hanging, 1f, lerpSpeed);
        var layer = room.LeftArm.GetLayer(PoseType.Hanging)!;
        Assert.Equal(expected, layer.LerpSpeed);
        Assert.Equal(1f, layer.TargetWeight);
        Assert.Equal(Poser.GetPoseForLimb("hanging", room.LeftArm).TargetPosition, layer.Position);
    }

    [Fact]
    public void APoseReachesOnlyTheLimbsItHasEntriesForAndIsClearedFromThem()
    {
        Poser.SetPoseForAffectedLimbs("sitting", PoseType.Sitting);
        var left = room.Limb<LegSmartLimb>("LeftLegSmartLimb");
        Assert.Equal(1f, left.GetLayer(PoseType.Sitting)!.TargetWeight);
        // A limb without an entry gets no layer at all, which differs from a layer with weight 0.
        Assert.Null(room.LeftArm.GetLayer(PoseType.Sitting));
        Assert.Null(room.Limb<SmartLimb>("BodyAndHeadSmartLimb").GetLayer(PoseType.Sitting));

        Poser.ClearPoseForAffectedLimbs("sitting", PoseType.Sitting);
        // Clearing keeps the layer and sets its target to 0, so the limb can blend out of the
        // pose.
        Assert.Equal(0f, left.GetLayer(PoseType.Sitting)!.TargetWeight);
    }

    [Fact]
    public void EveryLimbReadsItsIdleFromTheLibrary()
    {
        foreach (var limb in room.Character.Master!.GetAll<SmartLimb>())
            Assert.Equal(Poser.GetPoseForLimb(CharacterPoser.IdlePoseID, limb).TargetPosition, limb.IdlePose.TargetPosition);
        Assert.Equal("idle", Poser.GetIdlePose().ID);
        // Without this the comparison above would also pass if both sides were left at zero.
        Assert.NotEqual(Vector2.Zero, room.LeftArm.IdlePose.TargetPosition);
    }
}

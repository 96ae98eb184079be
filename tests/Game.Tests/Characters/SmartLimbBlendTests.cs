/*
 * Sets pose layers on the left arm of a real character and reads back either the blended target or
 * the layer's own weights. A layer is keyed by its PoseType, and the idle pose takes the weight
 * that the layers leave over. TargetWeight changes as soon as a pose is set or cleared, so tests
 * of it need no frames, whereas Weight and the blended position move over frames and are read
 * after Settle. Each test has its own room, which Dispose ends.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.SmartLimbs;

namespace Game.Tests.Characters;

/// <summary>A limb's layers blended by weight in the real playroom: the idle pose fills what the layers leave.</summary>
public sealed class SmartLimbBlendTests : IDisposable
{
    private static readonly Vector2 A = new(-1.0f, 2.0f);
    private static readonly Vector2 B = new(-0.2f, 2.6f);
    private readonly CharacterRoom room = new();

    public void Dispose() => room.Dispose();

    /// <summary>
    /// At 60 frames a second this is 2.5 seconds, enough for the blends used here to finish before
    /// a position is compared.
    /// </summary>
    private void Settle() => room.Room.Frame(150);

    [Fact]
    public void WithNoLayerTheTargetRestsOnTheIdlePose()
    {
        var arm = room.LeftArm;
        Settle();
        Assert.Equal(arm.IdlePose.TargetPosition, CharacterRoom.Blended(arm), new Vector2Comparer(1e-4f));
    }

    public static TheoryData<float, float, Vector2> Blends => new()
    {
        // two full layers share the target evenly and leave idle out
        { 1f, 1f, (A + B) / 2f },
        // a quarter layer leaves three quarters to idle (checked against the idle pose below)
        { 0.25f, 0f, new Vector2(float.NaN) },
        // a negative target weight means full
        { -1f, 0f, A },
        // two layers at 0.6 outweigh idle and share in proportion
        { 0.6f, 0.6f, (A + B) / 2f },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void LayersShareTheTargetByWeightAndIdleTakesTheRest(float weightA, float weightB, Vector2 expected)
    {
        var arm = room.LeftArm;
        // NaN marks the case whose answer depends on the idle pose, which is known only once the
        // room exists. IsNaN is needed because NaN never equals itself.
        if (float.IsNaN(expected.X)) expected = A * 0.25f + arm.IdlePose.TargetPosition * 0.75f;
        arm.SetPose(new LimbPoseData(A), PoseType.Holding, 1f, 1f, 0f, weightA);
        // A zero weight means that no second pose is set at all, so B cannot affect the result
        // even as an empty layer.
        if (weightB > 0f) arm.SetPose(new LimbPoseData(B), PoseType.Pose, 1f, 1f, 0f, weightB);
        Settle();
        Assert.Equal(expected, CharacterRoom.Blended(arm), new Vector2Comparer(2e-3f));
    }

    [Fact]
    public void ANamedPoseSetAndClearedReturnsToIdle()
    {
        var arm = room.LeftArm;
        var idle = arm.IdlePose.TargetPosition;
        arm.SetPose("hanging", PoseType.Hanging, 1f, false, -1f);
        Settle();
        var hanging = CharacterRoom.Blended(arm);
        // Without this check the test would also pass for an arm that never left idle.
        Assert.True(Vector2.Distance(hanging, idle) > 1f, $"the arm stayed at {hanging}");
        arm.ClearPose(PoseType.Hanging, 1f);
        Settle();
        Assert.Equal(idle, CharacterRoom.Blended(arm), new Vector2Comparer(1e-3f));
        Assert.Equal(0f, arm.GetLayer(PoseType.Hanging)!.Weight);
    }

    [Fact]
    public void AClearedLayerDropsToZeroAndItsLerpStops()
    {
        var arm = room.LeftArm;
        arm.SetPose(new LimbPoseData(A), PoseType.Pose, 1f, 1f, 0f, 1f);
        room.Room.Frame(10);
        arm.ClearPose(PoseType.Pose, 1f);
        Settle();
        var layer = arm.GetLayer(PoseType.Pose)!;
        // Lerp is read once the layer has settled at zero and again five frames later; an equal
        // value shows that it no longer advances.
        var lerp = layer.Lerp;
        room.Room.Frame(5);
        Assert.Equal(0f, layer.Weight);
        Assert.Equal(lerp, layer.Lerp);
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0f, 1f, 1f)]
    public void AHoldingLayerBlocksSpeedPoses(float holding, float speed, float expected)
    {
        var arm = room.LeftArm;
        arm.SetPose(new LimbPoseData(A), PoseType.Holding, 1f, 1f, 0f, holding);
        arm.SetPose(new LimbPoseData(B), PoseType.Speed, 1f, 1f, 0f, speed);
        // The holding weight limits the speed layer at once, before any frame runs: holding 0.5
        // against speed 1 leaves 0.5, and a full hold leaves 0.
        Assert.Equal(expected * speed, arm.GetLayer(PoseType.Speed)!.TargetWeight, 4);
    }

    [Fact]
    public void UpdatingASpeedPoseTakesTheHoldingWeightOff()
    {
        var arm = room.LeftArm;
        arm.SetPose(new LimbPoseData(A), PoseType.Holding, 1f, 1f, 0f, 0.5f);
        arm.UpdatePose(new LimbPoseData(B), PoseType.Speed, -1f, 0.8f);
        // The holding weight is subtracted, 0.8 - 0.5 = 0.3; scaling by the free half would give
        // 0.4 instead.
        Assert.Equal(0.3f, arm.GetLayer(PoseType.Speed)!.TargetWeight, 4);
    }

    [Fact]
    public void OverlappingClipsKeepTheLaterEndAndReleaseAfterIt()
    {
        var arm = room.LeftArm;
        arm.BlendToAnimation(2f);
        room.Room.Frame(30);
        arm.BlendToAnimation(1f);
        // The first call ends 1.8 s after it; the second, half a second later, would end sooner.
        room.Room.Frame(70);
        // By now 100 frames, about 1.67 s, have passed since the first call, just short of its end
        // at 1.8 s. The 20 frames that follow bring it to 2 s, past that end.
        Assert.Equal(1f, arm.GetLayer(PoseType.Animation)!.TargetWeight);
        room.Room.Frame(20);
        Assert.Equal(0f, arm.GetLayer(PoseType.Animation)!.TargetWeight);
    }

    [Fact]
    public void AWorldTargetIsLetGoFromWhereItLastWas()
    {
        var arm = room.LeftArm;
        // Clearing a world target that was never set must neither throw nor create a layer.
        arm.ClearWorldTarget();
        Assert.Null(arm.GetLayer(PoseType.WorldTarget));

        var bar = new SceneObject(room.Room.World, "Bar", null).Transform;
        var origin = arm.animOrigin!;
        // A is a point in the arm's origin space, so the bar goes to the matching world position
        // and the blended target should come out as A again.
        bar.Position = new Vector3(origin.TransformPoint(A), 0f);
        arm.SetWorldTarget(bar, 1f);
        Settle();
        Assert.Equal(A, CharacterRoom.Blended(arm), new Vector2Comparer(2e-3f));
        arm.ClearWorldTarget();
        bar.Position += new Vector3(5f, 5f, 0f);
        room.Room.Frame(3);
        var letGo = CharacterRoom.Blended(arm);
        // Only three frames have passed, so the arm must still be near A: its distance to A may
        // exceed its distance to idle by less than 0.5.
        Assert.True(Vector2.Distance(letGo, A) < Vector2.Distance(letGo, arm.IdlePose.TargetPosition) + 0.5f);
        Assert.Equal(origin.TransformPoint(A), arm.GetLayer(PoseType.WorldTarget)!.Position, new Vector2Comparer(1e-3f));
    }

    [Fact]
    public void AMissingNamedPoseIsLoggedWithTheCharacterAndPassedOn()
    {
        using var log = Log.Capture();
        var arm = room.LeftArm;
        // The exception has to reach the caller, and the failed lookup must come before the layer
        // is made, as the null layer below shows.
        Assert.Throws<KeyNotFoundException>(() => arm.SetPose("juggling", PoseType.Pose, 1f, false, -1f));
        Assert.True(log.Contains(LogLevel.Error, "juggling not found for Pip"));
        Assert.Null(arm.GetLayer(PoseType.Pose));
    }
}

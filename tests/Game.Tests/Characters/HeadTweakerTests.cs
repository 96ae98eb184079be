/*
 * Runs the playroom's character and watches two components on its head bone: the tweaker, which
 * tilts the head for a pose, and the rotator, which sways it with motion. The tests count frames
 * of a sixtieth of a second, so a rate per second becomes an exact amount for each frame.
 */
using Engine.SceneGraph;
using Engine.Tweening;
using Wendle.Components.Poses;

namespace Game.Tests.Characters;

/// <summary>The head's own tilt and sway in the playroom: eased at its pose's rate and added to the head's bend.</summary>
public sealed class HeadTweakerTests : IDisposable
{
    private readonly CharacterRoom room = new();

    public void Dispose() => room.Dispose();

    private HeadTweaker Tweaker => room.Character.FindBone("head")!.Object.GetComponent<HeadTweaker>()!;
    private BasicSpeedRotator Rotator => room.Character.FindBone("head")!.Object.GetComponent<BasicSpeedRotator>()!;
    /// <summary>
    /// The head's angle relative to the neck, taken the short way round, so a lean of the whole
    /// body cancels out.
    /// </summary>
    private float HeadOnNeck => Angles.DeltaAngle(room.Character.FindBone("neck")!.Angle, room.Character.FindBone("head")!.Angle);

    [Fact]
    public void AQuickTiltShowsOnTheHeadAndGoesAwayWhenCleared()
    {
        // Lets the character settle first, because the resting angle read next is the base for the
        // comparison.
        room.Room.Frame(30);
        var rest = HeadOnNeck;
        Tweaker.SetPose("balancing", 20f, Ease.OutBack);
        room.Room.Frame(60);
        Assert.Equal(7f, Tweaker.TiltDegrees, 0);
        Assert.Equal(rest + 7f, HeadOnNeck, 0);
        Tweaker.ClearPose(0.35f, Ease.OutBack);
        room.Room.Frame(60);
        Assert.Equal(0f, Tweaker.TiltDegrees, 1);
    }

    [Fact]
    public void ASlowPoseEasesAtLeastAtTheMinimumRateAndAClearReturnsFast()
    {
        room.Room.Frame(10);
        // A rate of 0.05 lies under the minimum of 0.15, so the first frame must give about 0.0175
        // degrees and not 0.0058.
        Tweaker.SetPose("balancing", 0.05f, Ease.OutBack);
        room.Room.Frame();
        // 0.15 of the way per second: a sixtieth of a second covers 0.0025 of the 7 degrees.
        Assert.InRange(Tweaker.TiltDegrees, 7f * 0.15f / 60f * 0.98f, 7f * 0.15f / 60f * 1.02f);
        room.Room.Frame(59);
        var reached = Tweaker.TiltDegrees;
        // The first frame of a clear still goes by the given rate and takes off 0.35 / 60, about
        // 0.6 percent.
        Tweaker.ClearPose(0.35f, Ease.OutBack);
        room.Room.Frame();
        Assert.InRange(Tweaker.TiltDegrees, reached * (1f - 0.35f / 60f) - 1e-3f, reached * (1f - 0.35f / 60f) + 1e-3f);
        // Afterwards a third of the way home each frame.
        var next = Tweaker.TiltDegrees;
        room.Room.Frame();
        Assert.InRange(Tweaker.TiltDegrees, next * (2f / 3f) - 1e-3f, next * (2f / 3f) + 1e-3f);
    }

    [Fact]
    public void TheHeadSwaysAgainstItsMotionAndComesBackToRest()
    {
        room.Room.Frame(30);
        var start = room.Character.FindBone("torso")!.Position2D;
        room.Room.Drag(0, start, start + new System.Numerics.Vector2(4f, 1f), 12);
        Assert.NotEqual(0f, Rotator.CurrentAngle, 2);
        room.Room.Release(0, start + new System.Numerics.Vector2(4f, 1f));
        // Five seconds for the body to land and the sway to die down.
        room.Room.Frame(300);
        Assert.Equal(0f, Rotator.CurrentAngle, 2);
    }

    [Fact]
    public void AnUnknownSidewaysRuleIsRefused()
    {
        Rotator.XAxisEffect = (BasicSpeedRotator.XAxisMod)7;
        // Step is called directly, so the exception reaches the assertion without passing through
        // a frame.
        Assert.Throws<ArgumentOutOfRangeException>(Rotator.Step);
    }
}

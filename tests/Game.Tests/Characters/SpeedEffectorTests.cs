/*
 * Moves a character by simulated touch and checks how its limbs and face answer. One theory feeds
 * speeds straight to GetTargetData, with no dragging involved; the others lift, sweep, throw or
 * press the character in a room and then read the speed layers, the face or a hand's position.
 * Sweep leaves the finger down and returns its last position, so a test that wants a throw or a
 * drop must release it there itself. Short-lived reactions are polled frame by frame, since a
 * single check at the end could miss them.
 */
using System.Numerics;
using EntitySystem;
using Wendle.Components.Characters.FacialExpressions;
using Wendle.Libraries;
using Wendle.SmartLimbs;
using static Wendle.SmartLimbs.SmartLimbsSpeedEffector;

namespace Game.Tests.Characters;

/// <summary>A character's body answering its motion: limbs bent by the drag, a dizzy head after a hard throw.</summary>
public sealed class SpeedEffectorTests : IDisposable
{
    private readonly CharacterRoom room = new("Juno");

    public void Dispose() => room.Dispose();

    private DraggableMasterEntity Body => room.Character.DraggableMaster!;
    private FaceAnimator Face => room.Character.Master!.GetPersistent<FaceAnimator>()!;
    private SmartLimbsSpeedEffector Effector => room.Character.Master!.GetPersistent<SmartLimbsSpeedEffector>()!;

    /// <summary>
    /// Each pose sits one unit out on its own axis, so the blended position shows directly how much
    /// of each direction went into it.
    /// </summary>
    private static readonly DirectionalBlendableData Family = new()
    {
        Left = new LimbPoseData(new Vector2(-1f, 0f)),
        Right = new LimbPoseData(new Vector2(1f, 0f)),
        Up = new LimbPoseData(new Vector2(0f, 1f)),
        Down = new LimbPoseData(new Vector2(0f, -1f)),
    };

    /// <summary>
    /// The dominant direction takes half the pose plus half its speed, and the other axis takes the
    /// rest, a zero there counting as left or down. For (-0.6, 0) that is 0.8 Left and 0.2 Down,
    /// hence (-0.8, -0.2), with weight 0.6. Horizontal only drops the vertical part, so (0.3, 0.9)
    /// gives pure Right at weight 0.3.
    /// </summary>
    public static TheoryData<float, float, bool, bool, float, float, float> Blends => new()
    {
        // speed x, y, horizontal only, ignore -> pose x, y, weight
        { 1f, 0f, false, false, 1f, 0f, 1f },
        { -0.6f, 0f, false, false, -0.8f, -0.2f, 0.6f },
        { 0.5f, 0.5f, false, false, 0.5f, 0.5f, 0.5f },
        { 0f, -0.8f, false, false, -0.1f, -0.9f, 0.8f },
        { 0f, -1f, false, false, 0f, -1f, 1f },
        { 0.3f, 0.9f, true, false, 1f, 0f, 0.3f },
        { 1f, 1f, false, true, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void DirectionalPosesBlendByTheDominantDirection(float x, float y, bool horizontalOnly, bool ignore, float poseX, float poseY, float weight)
    {
        // The flags differ from case to case, so they go on a new object and the static Family
        // stays unchanged for the other cases.
        var family = new DirectionalBlendableData
        {
            Left = Family.Left, Right = Family.Right, Up = Family.Up, Down = Family.Down, HorizontalOnly = horizontalOnly, Ignore = ignore,
        };
        var pose = new SmartLimbContainer().GetTargetData(new Vector2(x, y), out var w, family);
        Assert.Equal(weight, w, 4);
        Assert.Equal(poseX, pose.TargetPosition.X, 4);
        Assert.Equal(poseY, pose.TargetPosition.Y, 4);
    }

    /// <summary>Lifts the character by its torso, then sweeps it sideways at a steady speed, still holding on.</summary>
    private Vector2 DragSideways(float unitsPerFrame, int frames) => Sweep(new Vector2(unitsPerFrame, 0f), frames);

    /// <summary>Lifts the character by its torso, then sweeps it at a steady velocity (per frame), still holding on.</summary>
    private Vector2 Sweep(Vector2 perFrame, int frames)
    {
        room.Room.Frame(10);
        var at = room.Character.FindBone("torso")!.Position2D;
        var lifted = at + new Vector2(0f, 2f);
        room.Room.Drag(0, at, lifted, 15);
        // Counting from 1 makes the sweep go on from the lifted point without a frame of
        // standstill, and the last move lands exactly on the returned position.
        for (var i = 1; i <= frames; i++)
        {
            room.Room.Move(0, lifted + perFrame * i);
            room.Room.Frame();
        }
        return lifted + perFrame * frames;
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(-0.25f)]
    public void LimbsDraggedFastOneWayTrailBehindTheMotion(float unitsPerFrame)
    {
        DragSideways(unitsPerFrame, 20);
        Assert.True(Body.IsDraggingSelf());
        foreach (var limb in Effector.GetLimbs())
        {
            var speed = limb.GetLayer(PoseType.Speed)!;
            Assert.True(speed.Weight > 0.5f, limb.Name + " barely took its speed pose");
            // The Speed pose sits on the side the character comes from.
            var lean = speed.Position.X - limb.IdlePose.TargetPosition.X;
            // A negative product means opposite signs: dragged right at 0.25, the pose must lie to
            // the left of idle, and dragged left, to the right of it.
            Assert.True(lean * unitsPerFrame < 0f, limb.Name + " leans with the drag, not against it");
        }
    }

    [Fact]
    public void SpeedPosesFadeOnceTheCharacterStandsStill()
    {
        var end = DragSideways(-0.25f, 20);
        room.Room.Release(0, end);
        room.Room.Frame(300);
        // The layers are judged only once the body is on the ground, as a falling character would
        // still have speed to answer.
        Assert.True(Body.IsGrounded());
        foreach (var limb in Effector.GetLimbs()) Assert.True(limb.GetLayer(PoseType.Speed)!.Weight < 0.01f, limb.Name + " kept its speed pose");
    }

    [Fact]
    public void ACharacterThrownHardTurnsDizzy()
    {
        // Swept fast up and to the left and let go (Juno stands right of the middle, so she stays in view): the
        // throw's face shows even though the fast drag has just pulled one of its own.
        var end = Sweep(new Vector2(-0.4f, 0.2f), 12);
        room.Room.Release(0, end);
        var dizzy = false;
        for (var i = 0; i < 90 && !dizzy; i++)
        {
            room.Room.Frame();
            // With no current face the comparison yields false and the wait goes on. Name and eyes
            // must both show dizziness in the same frame, and the first such frame ends the loop.
            dizzy = Face.Current?.Name.StartsWith("Dizzy", StringComparison.Ordinal) == true && Face.Eyes!.IsDizzy;
        }
        Assert.True(dizzy, "the hard throw left the face " + Face.Current?.Name);
    }

    [Fact]
    public void AGentleDragNeverMakesItDizzy()
    {
        room.Room.Frame(10);
        var at = room.Character.FindBone("torso")!.Position2D;
        // The finger covers about 2.1 units in 90 frames, some 0.024 a frame, against about 0.45 a
        // frame in the hard throw.
        room.Room.Drag(0, at, at + new Vector2(1.5f, 1.5f), 90);
        room.Room.Release(0, at + new Vector2(1.5f, 1.5f));
        for (var i = 0; i < 240; i++)
        {
            room.Room.Frame();
            Assert.False(Face.Eyes!.IsDizzy, "a gentle drag made the eyes spin");
            Assert.False(Face.Current?.Name.StartsWith("Dizzy", StringComparison.Ordinal) == true, "a gentle drag made the face dizzy");
        }
    }

    [Fact]
    public void PressingACharacterFlicksItsHandsAwayFromTheFinger()
    {
        room.Room.Frame(60);
        var hand = room.LeftArm;
        var rest = hand.GetCurrentSolverWorldPosition();
        var finger = room.Character.FindBone("torso")!.Position2D + new Vector2(0.2f, 0.3f);
        room.Room.Press(0, finger);
        var farthest = 0f;
        for (var i = 0; i < 8; i++)
        {
            room.Room.Frame();
            // Projecting the hand's shift onto the line from the finger to its resting place
            // counts movement away as positive, movement closer as negative and movement across as
            // zero.
            var away = Vector2.Dot(hand.GetCurrentSolverWorldPosition() - rest, Vector2.Normalize(rest - finger));
            // The largest value is kept because the hand may already be springing back by the
            // eighth frame.
            farthest = MathF.Max(farthest, away);
        }
        Assert.True(farthest > 0.05f, "the hand did not spring away from the finger: " + farthest);
    }
}

/*
 * Plays three kinds of flight in a live playroom scene, which xUnit builds anew for each test case
 * and disposes after it. One test calls the mover's Throw directly and compares the speed after a
 * wall bounce with that of the frame before; another makes the throw out of pointer presses, moves
 * and a release; the last drops a character on a springy surface and notes its face as it bounces.
 * Time passes only through room.Frame, and the waiting loops have a frame limit, so an event that
 * never comes ends in a failed assertion and not in a hang.
 */
using System.Numerics;
using EntitySystem;
using EntitySystem.Movers;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Components.Characters.FacialExpressions;

namespace Game.Tests.Playthrough;

/// <summary>Items of the playroom thrown with the movers their templates give them.</summary>
public sealed class PlayroomFlightTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    [Theory]
    [InlineData("Ball", 12.5f, 14f)]
    [InlineData("Teddy", -12.5f, -9f)]
    public void AnItemThrownAtAWallComesBackWithHalfItsSpeed(string name, float fromX, float speed)
    {
        var item = room.Item(name);
        var mover = item.GetMover();
        Assert.Equal(0.5f, mover.wallBounciness);
        var start = new Vector2(fromX, -1f);
        // Taken off its parent first; then transform and floor target get the same point, so the
        // flight starts there and not where the room had laid the item.
        item.SetParentTransform(null, ParentContext.Unspecified);
        item.Transform.Position = new Vector3(start, 0f);
        item.GetOwnFloorTarget().SetPositionImmediate(start);
        var bounceSpeed = float.NaN;
        item.OnWallBounce += s => bounceSpeed = s;
        mover.Throw(new Vector2(speed, 2f), start.Y, true, MasterEntityMover.NoTargetHeight);
        var before = mover.GetVelocity();
        // NaN means no bounce yet, since zero would be a possible speed. The velocity is read
        // ahead of each frame, so after the loop it is the one the item had just before the frame
        // of the bounce.
        for (var i = 0; i < 120 && float.IsNaN(bounceSpeed); i++)
        {
            before = mover.GetVelocity();
            room.Frame();
        }
        Assert.False(float.IsNaN(bounceSpeed), "the item never reached the wall");
        // That last frame still takes its share of drag before the wall turns and halves the
        // speed. Without drag, 14 would come back as -7.
        var expected = -0.5f * before.X * (1f - PlayroomScene.FrameTime * mover.horizontalDrag);
        Assert.Equal(expected, mover.GetVelocity().X, 2);
        Assert.Equal(MathF.Sign(-speed), MathF.Sign(mover.GetVelocity().X));
        room.Frame(20);
        Assert.True(MathF.Abs(item.Transform.Position.X) < 13.5f, $"{name} stayed at the wall, at {item.Transform.Position.X}");
    }

    [Theory]
    // In two frames the finger is gone before the drag has moved the item at all: it goes at the finger's speed,
    // held down by the flight's upward limit.
    [InlineData(2, 240f, 200f, 0.5f)]
    [InlineData(2, -240f, 200f, 0.5f)]
    [InlineData(3, 240f, 200f, 1f)]
    [InlineData(3, -240f, 200f, 1f)]
    [InlineData(5, 240f, 200f, 1f)]
    public void AQuickFlickThrowsTheItemTheWayTheFingerWent(int frames, float dx, float dy, float rise)
    {
        // A flick of 240 by 200 pixels over a few frames: the finger has left before the item could follow it far.
        var apple = room.Item("Apple");
        var start = room.Screen(room.Middle(apple));
        var from = apple.Transform.Position2D;
        room.Pointers.Press(0, start);
        room.Frame();
        for (var i = 1; i <= frames; i++)
        {
            room.Pointers.Move(0, start + new Vector2(dx, dy) * (i / (float)frames));
            room.Frame();
        }
        room.Pointers.Release(0, start + new Vector2(dx, dy));
        // The release is worked off in a frame; without this one the loop below could find the
        // apple not yet thrown and end at once.
        room.Frame();
        var highest = float.MinValue;
        for (var i = 0; i < 240 && (apple.GetMover().IsThrown() || apple.GetMover().IsLanding()); i++)
        {
            room.Frame();
            highest = MathF.Max(highest, apple.Transform.Position.Y);
        }
        var moved = apple.Transform.Position2D - from;
        // Multiplying by the sign of dx lets one check serve both directions: -2 sideways after a
        // flick of -240 counts as 2.
        Assert.True(moved.X * MathF.Sign(dx) > 1.5f, $"the apple went only {moved.X} sideways");
        Assert.True(highest - from.Y > rise, $"the apple rose only {highest - from.Y}");
    }

    [Fact]
    public void ACharacterDroppedOnABouncySurfaceBouncesOffItWithAFaceOfMayhem()
    {
        room.LookAtRightEnd();
        var pouffe = room.Find<StationaryMasterEntity>("Pouffe");
        var top = pouffe.Transform.Children.Single(c => c.Object.Name == "Top").Object.GetComponent<Surface>()!;
        // The pouffe is a seat; made springy here, it stands for any bouncy surface in a room.
        top.IsBouncy = true;
        top.MinBouncyHeight = 2f;
        var pip = room.Item("Pip");
        var face = pip.GetPersistent<FaceAnimator>()!;
        // A drop of 3 is more than the least bouncy height of 2 set above; a start lower than that
        // would not show a bounce.
        var start = top.Transform.Position2D + new Vector2(0f, 3f);
        pip.SetParentTransform(null, ParentContext.Unspecified);
        pip.Transform.Position = new Vector3(start, 0f);
        pip.GetOwnFloorTarget().SetPositionImmediate(start);
        string? faceAtBounce = null;
        // Only the first face found at a bounce is kept, so later, smaller bounces cannot
        // overwrite it.
        top.OnEntityBounced += _ => faceAtBounce ??= face.Current?.Name;
        pip.GetMover().Throw(Vector2.Zero, start.Y, true, MasterEntityMover.NoTargetHeight);
        for (var i = 0; i < 120 && faceAtBounce == null; i++) room.Frame();
        Assert.NotNull(faceAtBounce);
        Assert.StartsWith("DizzySpin", faceAtBounce);
    }
}

/*
 * Plays scripted moves of one cup in a small physics world and checks where it goes, how high it
 * arcs and when it stops. The constructor builds a floor and the cup, and xUnit makes a new
 * instance for each test case, so no case sees another's moves. A test starts a move on the cup's
 * mover, runs frames, then reads the transform, the callback count and IsAnimating. ArcHeight runs
 * the frames itself, so it has to be called straight after a jump starts.
 */
using System.Numerics;
using Engine.SceneGraph;
using Engine.Tweening;
using EntitySystem;
using Game.Tests.Fixtures;

namespace Game.Tests.Movers;

public sealed class ScriptedMoveTests : IDisposable
{
    private readonly PlayWorld play = new();
    private readonly DraggableMasterEntity cup;

    public ScriptedMoveTests()
    {
        play.Floor(0f);
        cup = play.Item("cup", Vector2.Zero, Vector2.One, 1);
        play.Frame();
    }

    public void Dispose() => play.Dispose();

    /// <summary>The highest the body rose above the straight line from its start to the target during the move.</summary>
    private float ArcHeight(Vector2 from, Vector2 to)
    {
        var highest = 0f;
        // Eighty frames outlast the one-second jumps measured here, so the caller can also check
        // that the move has ended.
        for (var i = 0; i < 80; i++)
        {
            play.Frame();
            var p = cup.Transform.Position2D;
            // The share of the way covered is taken from X, with 0 for a vertical move to avoid
            // dividing by nearly zero. From (0, 0) to (2, 3), a body at (1, 3) is halfway; the
            // line is at 1.5 there, so the arc counts 1.5.
            var along = MathF.Abs(to.X - from.X) < 1e-4f ? 0f : (p.X - from.X) / (to.X - from.X);
            highest = MathF.Max(highest, p.Y - (from.Y + (to.Y - from.Y) * along));
        }
        return highest;
    }

    /// <summary>
    /// The arc follows the rise between two limits: a rise of 0.8 gives 0.8, a rise of 3 is held at
    /// 1.5, and a drop of 2 still arcs 0.35.
    /// </summary>
    [Theory]
    [InlineData(3f, 1.5f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(-2f, 0.35f)]
    public void AJumpArcsHigherTheHigherItsTargetWithinLimits(float rise, float expectedPower)
    {
        var target = new Vector2(2f, rise);
        var done = 0;
        cup.GetMover().JumpTo(target, 1f, () => done++, Ease.Linear);
        Assert.True(cup.GetMover().IsAnimating());
        Assert.InRange(ArcHeight(Vector2.Zero, target), expectedPower - 0.03f, expectedPower + 0.03f);
        Assert.Equal(1, done);
        Assert.False(cup.GetMover().IsAnimating());
        Assert.Equal(target, cup.Transform.Position2D, new Vector2Comparer(0.01f));
    }

    [Fact]
    public void ALocalJumpMeasuresItsArcInOneSpace()
    {
        var shelf = new SceneObject(play.World, "low shelf", null);
        shelf.Transform.Position = new Vector3(0f, -3f, 0f);
        // Keeping the local pose puts the cup 3 lower in the world. Comparing its world height of
        // -3 with the local target of 0.5 would give a rise of 3.5 and so the limit of 1.5.
        cup.Transform.SetParent(shelf.Transform, keepWorldPose: false);
        var worldStart = cup.Transform.Position2D;
        cup.GetMover().JumpToLocal(new Vector2(2f, 0.5f), 1f, null, Ease.Linear);
        // Half a unit higher in the shelf's space is half a unit higher in the world: the arc is 0.5, not the limit.
        Assert.InRange(ArcHeight(worldStart, worldStart + new Vector2(2f, 0.5f)), 0.47f, 0.53f);
    }

    [Fact]
    public void AMoveAnimatesToItsTargetAndStraightensTheEntity()
    {
        cup.Transform.Angle = 30f;
        cup.GetMover().AnimateTo(new Vector2(-2f, 1f), 0.5f, null, Ease.OutQuad);
        play.Frame(40);
        Assert.Equal(new Vector2(-2f, 1f), cup.Transform.Position2D, new Vector2Comparer(0.001f));
        Assert.Equal(0f, Angles.DeltaAngle(0f, cup.Transform.Angle), 2);
        Assert.False(cup.GetMover().IsAnimating());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANewMoveOrAGrabStopsTheRunningOne(bool grab)
    {
        var first = 0;
        cup.GetMover().AnimateTo(new Vector2(5f, 0f), 1f, () => first++, Ease.Linear);
        play.Frame(10);
        // The second move goes the opposite way from the first, so a first move still running
        // would spoil the end position.
        var expectedX = -5f;
        if (grab)
        {
            var at = cup.Transform.Position2D + new Vector2(0f, 0.3f);
            play.Press(0, at);
            play.Frame();
            play.Move(0, at + new Vector2(0.2f, 0f));
            // Read before the next frames run; the tolerance of 0.3 leaves room for the cup to
            // follow the finger's 0.2 sideways.
            expectedX = cup.Transform.Position.X;
        }
        else cup.GetMover().AnimateTo(new Vector2(expectedX, 0f), 0.2f, null, Ease.Linear);
        play.Frame(60);
        Assert.Equal(grab, cup.IsDraggingSelf());
        Assert.Equal(0, first);
        Assert.Equal(expectedX, cup.Transform.Position.X, grab ? 0.3f : 0.001f);
    }
}

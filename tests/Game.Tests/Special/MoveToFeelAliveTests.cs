/*
 * Checks the timing, side and length of the rocks a MoveToFeelAlive component makes, using nothing
 * but its public state. The constructor builds a toy whose child object carries the component, and
 * the tests then step the world frame by frame and compare what changed. xUnit creates a new
 * instance of the class for each test, so the clock, the next side and the speed start afresh.
 */
using System.Numerics;
using Engine.SceneGraph;
using Engine.Tweening;
using Game.Tests.Fixtures;
using Wendle.Components.Characters.Special;

namespace Game.Tests.Special;

/// <summary>A thing that rocks by itself: with the default timing, a rock to alternate sides every 1.5 s, sped up on request.</summary>
public sealed class MoveToFeelAliveTests : IDisposable
{
    private readonly PlayWorld play = new();
    private readonly MoveToFeelAlive alive;

    public MoveToFeelAliveTests()
    {
        // A readonly field cannot be assigned inside a lambda, so the component is handed out
        // through this local. That works only because play.Item runs the callback before it
        // returns.
        MoveToFeelAlive made = null!;
        play.Item("Toy", Vector2.Zero, Vector2.One, 1, root =>
        {
            var rocker = new SceneObject(play.World, "Rocker", root.Transform);
            made = rocker.AddComponent<MoveToFeelAlive>();
            made.Rotator = rocker.Transform;
            made.LeftAmount = 10f;
            made.RightAmount = -10f;
            made.JumpAmount = 0.1f;
            made.RandomEases = [Ease.OutBack, Ease.InOutSine];
        });
        alive = made;
    }

    public void Dispose() => play.Dispose();

    [Fact]
    public void WithTheDefaultsItRocksAtOnceThenEveryOneAndAHalfSecondsToAlternateSides()
    {
        var rocks = new List<(float Time, bool Left, float Rock, float Hop)>();
        var nextLeft = alive.NextRockGoesLeft;
        for (var i = 0; i < 60 * 5; i++)
        {
            play.Frame();
            // A flip of NextRockGoesLeft is the sign that a rock has started, so the value from
            // before the flip is the side of that rock.
            if (alive.NextRockGoesLeft == nextLeft) continue;
            rocks.Add((play.World.Time.Time, nextLeft, alive.RockTween.Duration, alive.HopTween.Duration));
            nextLeft = alive.NextRockGoesLeft;
        }

        // Five seconds hold the rocks at about 0, 1.5, 3 and 4.5 s, and the next would come at 6
        // s.
        Assert.Equal(4, rocks.Count);
        Assert.True(rocks[0].Time < 0.05f, $"the first rock came at {rocks[0].Time}");
        Assert.Equal(new[] { false, true, false, true }, rocks.Select(r => r.Left));
        // A rock can only start on a frame, so a gap may run up to one frame over 1.5 s but not
        // under it.
        for (var i = 1; i < rocks.Count; i++) Assert.InRange(rocks[i].Time - rocks[i - 1].Time, 1.5f - 0.001f, 1.5f + TouchWorld.FrameTime + 0.001f);
        Assert.All(rocks, r => Assert.InRange(r.Rock, 0.45f, 0.5f));
        Assert.All(rocks, r => Assert.InRange(r.Hop / r.Rock, 1.2f - 0.001f, 1.2f + 0.001f));
    }

    [Fact]
    public void SpedUpItRocksAtOnceInHalfTheTimeTakingOverTheRunningRockAndSlowsBackWithinASecond()
    {
        play.Frame(10);
        var running = alive.RockTween;
        Assert.True(running.IsActive);

        alive.SetFast(2f);
        Assert.False(running.IsActive);
        // Twice the speed halves the usual 0.45 to 0.5 s, which gives 0.225 to 0.25 s.
        Assert.InRange(alive.RockTween.Duration, 0.225f, 0.25f);
        Assert.InRange(alive.NextTrigger - play.World.Time.Time, 0.25f + 0.25f - 0.001f, 0.5f + 0.001f);

        play.Frame(60);
        Assert.InRange(alive.SpeedMod, 1f, 1.05f);
    }
}

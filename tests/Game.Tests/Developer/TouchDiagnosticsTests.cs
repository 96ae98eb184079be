/*
 * Checks a generator of fake touches, first alone and then wired to a play world's touch canvas.
 * In the first test its three callbacks record a path and a lifetime for each finger, and the
 * timing, bounds and straightness are judged once all 600 frames have run. The second test
 * compares the number of touches in the world with the generator's own count, frame by frame. The
 * limits are in frames at 60 a second, and are wide because starts and lifetimes vary.
 */
using System.Numerics;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Test;

namespace Game.Tests.Developer;

/// <summary>The multi-touch stress generator: fake fingers that overlap, slide straight across the screen and lift.</summary>
public sealed class TouchDiagnosticsTests
{
    /// <summary>
    /// What is known of one fake touch: the path holds its start and every later move, and the two
    /// fields are updated as frames pass.
    /// </summary>
    private sealed record Finger(int Id, List<Vector2> Path)
    {
        public int FramesAlive;
        public bool Lifted;
    }

    [Fact]
    public void FakeTouchesStartEveryTenthToQuarterSecondSlideStraightAcrossTheScreenAndLiftAfterHalfASecondToASecond()
    {
        using var world = new PlayWorld();
        var fingers = new Dictionary<int, Finger>();
        var generator = new SceneObject(world.World, "generator", null).AddComponent<TouchDiagnostics>();
        // The dictionary guards the order of calls: an id used twice makes Add throw, and a move
        // or lift for an id that never started fails on the lookup.
        generator.Init(
            (id, at) => fingers.Add(id, new Finger(id, [at])),
            (id, at) => fingers[id].Path.Add(at),
            id => fingers[id].Lifted = true);
        var mostAtOnce = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            world.Frame();
            // Counted after the frame, so the frame in which a finger lifts is not added to its
            // life.
            foreach (var f in fingers.Values) if (!f.Lifted) f.FramesAlive++;
            mostAtOnce = Math.Max(mostAtOnce, generator.LiveTouches);
        }
        // 600 frames are ten seconds. A start every 15 frames gives 40 fingers and one every 6
        // gives 100, with 2 to spare at both ends: 38 to 102.
        Assert.InRange(fingers.Count, 600 / 15 - 2, 600 / 6 + 2);
        Assert.InRange(mostAtOnce, 3, 11);
        foreach (var f in fingers.Values)
        {
            Assert.InRange(f.Id, 1000, 9999999);
            Assert.All(f.Path, p => Assert.True(p.X is >= 0f and <= 1280f && p.Y is >= 0f and <= 720f, $"{p} is off the screen"));
            // A finger still down at the end has no full lifetime or end point yet, so only its id
            // and its positions are checked.
            if (!f.Lifted) continue;
            // Half a second is 30 frames and a whole one 60; two more are allowed at the upper
            // end.
            Assert.InRange(f.FramesAlive, 30, 62);
            // A straight line from where it started to where it ends.
            var (start, end) = (f.Path[0], f.Path[^1]);
            foreach (var p in f.Path)
            {
                // The cross product with a direction of length 1 is the distance from the line in
                // pixels. A path of one pixel or less has no reliable direction, so it counts as
                // 0.
                var across = (end - start) is var d && d.LengthSquared() > 1f ? MathF.Abs(Cross(Vector2.Normalize(d), p - start)) : 0f;
                Assert.True(across < 0.5f, $"touch {f.Id} left its line by {across} px");
            }
        }
    }

    /// <summary>
    /// With a as (1, 0) and b as (3, 0.4) this gives 0.4, how far b lies to one side of a; the sign
    /// tells which side.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [Fact]
    public void WiredToTheTouchCanvasItsFingersReachTheWorldAndStayDownUntilTheyLift()
    {
        using var world = new PlayWorld();
        var generator = new SceneObject(world.World, "generator", null).AddComponent<TouchDiagnostics>();
        world.Canvas.RunMultiTouchDiagnostics(generator);
        var seen = 0;
        for (var frame = 0; frame < 240; frame++)
        {
            world.Frame();
            // A touch reaches the world or leaves it within a frame of the generator's change.
            var inWorld = world.Manager.LiveTouches.Count;
            // The two counts may differ by 2 either way, since touches that start or lift near
            // this frame can show up in one count before the other.
            Assert.InRange(inWorld, generator.LiveTouches - 2, generator.LiveTouches + 2);
            seen = Math.Max(seen, inWorld);
        }
        // Without this, a generator that made no touches would pass the comparison above with 0 on
        // both sides.
        Assert.True(seen >= 3, $"at most {seen} fake fingers were down at once");
    }
}

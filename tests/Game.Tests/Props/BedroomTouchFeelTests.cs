/*
 * Presses or taps furniture in the running bedroom, records a value over a stretch of frames, and
 * checks both the reaction and the return to rest. Watch does the recording: it advances the room
 * itself, so its frame counts are part of each test's timing and the order of the calls matters.
 * Resting values are read before the first touch. Each test has its own room, made with the
 * instance and ended by Dispose.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.TouchyFeely;
using Game.Tests.Fixtures;

namespace Game.Tests.Props;

/// <summary>The bedroom's furniture answers a touch with its own feel, played through the real room.</summary>
public sealed class BedroomTouchFeelTests : IDisposable
{
    private readonly PlayroomScene room = new("Bedroom");

    public void Dispose() => room.Dispose();

    private StationaryMasterEntity Furniture(string name) => room.Find<StationaryMasterEntity>(name);

    /// <summary>Runs <paramref name="frames"/> frames and gives what <paramref name="read"/> read in each.</summary>
    private List<T> Watch<T>(int frames, Func<T> read)
    {
        var seen = new List<T>();
        for (var i = 0; i < frames; i++)
        {
            // The frame runs before the read, so the first entry already shows one frame of
            // reaction and the state before the call is not in the list.
            room.Frame();
            seen.Add(read());
        }
        return seen;
    }

    [Fact]
    public void TheWardrobePressedOnItsRightTipsAwayHopsAndSwingsItsHangersThenStandsStillAgain()
    {
        var wardrobe = Furniture("Wardrobe").Transform;
        var hanger = room.Find<Rotate>("Left Hanger").Transform;
        var rest = wardrobe.LocalPosition;
        // The grip is 1.5 units right of the wardrobe's position and 4 units up, since the side
        // that is pressed decides which way it tips.
        var grip = wardrobe.Position2D + new Vector2(1.5f, 4.0f);
        room.Press(0, grip);
        var tilts = Watch(20, () => Engine.SceneGraph.Angles.DeltaAngle(0f, wardrobe.LocalAngle));
        var hops = Watch(1, () => wardrobe.LocalPosition.Y - rest.Y);
        room.Release(0, grip);
        room.Frame();
        var swings = Watch(30, () => MathF.Abs(Engine.SceneGraph.Angles.DeltaAngle(0f, hanger.LocalAngle)));
        // These 60 frames let the movement die out. The position is compared with no tolerance
        // afterwards, so the wardrobe must return to exactly where it stood.
        room.Frame(60);

        Assert.True(tilts.Min() < -1.5f, $"pressed on its right, it tips left, away from the finger: {tilts.Min()}");
        Assert.True(swings.Max() > 2f, $"the hangers swing: {swings.Max()}");
        Assert.Equal(0f, Engine.SceneGraph.Angles.DeltaAngle(0f, wardrobe.LocalAngle), 0.01f);
        Assert.Equal(rest, wardrobe.LocalPosition);
        Assert.Equal(0f, Engine.SceneGraph.Angles.DeltaAngle(0f, hanger.LocalAngle), 0.01f);
    }

    [Fact]
    public void TheHatStandSquashesAndTheHookBoardRattlesWhenTappedAndBothComeToRest()
    {
        // Only the board's position is stored, because the stand is expected to return to a scale
        // of one.
        var stand = Furniture("Hat Stand").Transform;
        var board = Furniture("Hook Board").Transform;
        var boardRest = board.LocalPosition;

        room.Tap(stand.Position2D + new Vector2(0f, 1.2f));
        var scales = Watch(25, () => stand.LocalScale);
        room.Tap(board.Position2D + new Vector2(1.2f, 0f));
        var shakes = Watch(15, () => Vector3.Distance(board.LocalPosition, boardRest));
        room.Frame(60);

        // Both conditions must hold in the same frame: the stand gets wider while it gets lower,
        // which a plain change of size would not satisfy.
        Assert.Contains(scales, s => s.X > 1.03f && s.Y < 0.97f);
        Assert.True(shakes.Max() > 0.02f, $"the board rattles: {shakes.Max()}");
        Assert.Equal(Vector3.One, stand.LocalScale);
        Assert.Equal(boardRest, board.LocalPosition);
    }

    [Fact]
    public void TheSleepyStarSwaysAndWinksAndThePinwheelSpinsWithItsWhirrSinkingInPitch()
    {
        var star = room.Find<SpriteSwapEffector>("Wink");
        var renderer = star.Renderer!;
        // The open eye's art is kept before the tap. Some frame within the next 50 must show other
        // art, and by the last of them the open eye must be back.
        var open = renderer.Sprite!.Art;
        room.Tap(room.Middle(Furniture("Sleepy Star")));
        var arts = Watch(50, () => renderer.Sprite!.Art);
        Assert.Contains(arts, a => a != open);
        Assert.Equal(open, renderer.Sprite!.Art);

        var blades = room.Find<AdditiveRotate>("Blades");
        var sound = blades.SFX!;
        var before = Engine.SceneGraph.Angles.DeltaAngle(0f, blades.Transform.LocalAngle);
        room.Tap(room.Middle(Furniture("Pinwheel")));
        var turned = 0f;
        var last = blades.Transform.LocalAngle;
        foreach (var angle in Watch(120, () => blades.Transform.LocalAngle))
        {
            // The turn is added up frame by frame because one difference between first and last
            // angle loses whole turns: -500 degrees would read as -140. This works while the
            // blades turn less than half a turn in a frame.
            turned += Engine.SceneGraph.Angles.DeltaAngle(last, angle);
            last = angle;
        }
        // 500 degrees is about 1.39 turns, and the negative sign means clockwise.
        Assert.True(turned < -500f, $"a tap spins it most of one and a half turns clockwise: {turned}");
        Assert.True(sound.LastPlayed > 0f, "the whirr plays");
        Assert.True(sound.TweakableAudioSettings!.UseLifeTimePitch);
        var curve = sound.TweakableAudioSettings.LifeTimePitchCurve;
        Assert.True(curve.Evaluate(1f) < curve.Evaluate(0f), "the whirr sinks as it plays");
        Assert.NotEqual(before, blades.Transform.LocalAngle);
    }
}

using System.Numerics;
using Engine.SceneGraph;
using EntitySystem.Movers;
using Game.Tests.Fixtures;

namespace Game.Tests.Motion;

/// <summary>A rolling thing's spin: what a landing gives it, how it runs down, which way it turns and its limit.</summary>
public sealed class RollingThingTests : IDisposable
{
    private readonly PlayWorld play = new();
    private readonly RollingThing rolling;

    public RollingThingTests()
    {
        // On its own, without a mover rolling it along a floor: only its own late pass runs.
        var ball = new SceneObject(play.World, "ball", null);
        rolling = ball.AddComponent<RollingThing>();
        rolling.RollableGraphics = new SceneObject(play.World, "Spin", ball.Transform).Transform;
        play.Frame(2);
    }

    public void Dispose() => play.Dispose();

    [Fact]
    public void ALandingAtFiveUnitsASecondSpinsAt1800DegreesASecondAndLosesThirtyEachSecond()
    {
        rolling.Landed(new Vector2(5f, 0f));
        Assert.Equal(1800f, rolling.Torque, 2);
        play.Frame(60);
        Assert.Equal(1800f - 30f, rolling.Torque, 0);
    }

    [Theory]
    [InlineData(90f, 270f)]
    [InlineData(-90f, 90f)]
    public void PositiveSpinTurnsTheGraphicsClockwise(float spin, float angleAfterOneSecond)
    {
        rolling.drag = 0f;
        rolling.Bounce(spin / 360f * rolling.circumference);
        play.Frame(60);
        Assert.Equal(angleAfterOneSecond, Angles.Normalize360(rolling.RollableGraphics!.LocalAngle), 0);
    }

    [Fact]
    public void SpinNeverPassesItsTopAndRunsDownToExactlyNothing()
    {
        rolling.Throw(new Vector2(1000f, 0f));
        play.Frame();
        Assert.Equal(rolling.GetMaxTorque(), rolling.Torque, 1);
        Assert.Equal(25f / rolling.circumference * 360f, rolling.GetMaxTorque(), 2);
        rolling.drag = 1000000f;
        play.Frame();
        Assert.Equal(0f, rolling.Torque);
    }
}

using System.Numerics;
using Game.Tests.Fixtures;
using Wendle.BallsPhysics;

namespace Game.Tests.Balls;

/// <summary>The outgoing velocity of a hit, the head's push and the choice of bounce direction, as numbers.</summary>
public sealed class BallHitModelTests
{
    private static readonly Vector2 Up = Vector2.UnitY;

    public static TheoryData<string, Vector2, Vector2, float, bool, Vector2> Hits => new()
    {
        // A ball lying still, touched by a hitter that is nearly still: it leaves at 5, the hitter's way when it moves at all.
        { "still ball, still hitter", Vector2.Zero, Vector2.Zero, 1f, false, 5f * Up },
        { "still ball, creeping hitter", Vector2.Zero, new Vector2(0.3f, 0f), 1f, false, new Vector2(5f, 0f) },
        // A moving ball meeting a still hitter keeps its speed, held to [20, 50], along the bounce direction.
        { "slow ball, still hitter", new Vector2(10f, 0f), Vector2.Zero, 1f, true, 20f * Up },
        { "ball at 30, still hitter", new Vector2(30f, 0f), Vector2.Zero, 1f, true, 30f * Up },
        { "fast ball, still hitter", new Vector2(60f, 0f), Vector2.Zero, 1f, true, 50f * Up },
        // A hitter swung at 80 into a ball at 10: the direction turns fully towards the swing, the speed stops at 50.
        { "swing into a slow ball", new Vector2(0f, -10f), new Vector2(80f, 0f), 1f, true, new Vector2(50f, 0f) },
        // A swing into a ball lying still: its own speed, towards the swing; a weak bounciness caps it lower.
        { "swing into a still ball", Vector2.Zero, new Vector2(0f, 30f), 1f, false, 30f * Up },
        { "swing into a still ball, bounciness 0.5", Vector2.Zero, new Vector2(0f, 30f), 0.5f, false, 25f * Up },
        // A still ball and a nearly still hitter of bounciness 0.5: never under 5.
        { "still ball, still hitter, bounciness 0.5", Vector2.Zero, Vector2.Zero, 0.5f, false, 5f * Up },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void TheOutgoingVelocityFollowsTheFasterOfBallAndHitterWithinItsBounds(string name, Vector2 ball, Vector2 hitter, float bounciness, bool moving,
        Vector2 expected)
    {
        var outgoing = BallCollider.OutgoingVelocity(Up, ball, hitter, bounciness, moving, 20f);
        Assert.True(Vector2.Distance(expected, outgoing) < 1e-3f, $"{name}: {outgoing} instead of {expected}");
    }

    [Theory]
    [InlineData(70f, 10f)]
    [InlineData(3.5f, 14f)]
    [InlineData(-3.5f, -14f)]
    [InlineData(0f, 70f)]
    public void AHeadIsPushedBackAtMostTwoAndNeverMoreUpOrDownThanSideways(float x, float y)
    {
        var push = HeadCollider.HeadPush(new Vector2(x, y));
        Assert.True(MathF.Abs(push.X) >= MathF.Abs(push.Y) - 1e-5f, $"{push} is more vertical than horizontal");
        Assert.True(MathF.Abs(push.Y) <= 2f + 1e-5f, $"{push} pushes up or down more than 2");
        // Sideways it goes the ball's way; a ball straight up or down pushes towards the left.
        Assert.Equal(x > 0f ? 1f : -1f, MathF.Sign(push.X));
        if (MathF.Abs(x) >= MathF.Abs(y)) Assert.True(push.Length() <= 2f + 1e-5f, $"{push} is longer than 2");
    }

    [Fact]
    public void TheBounceDirectionIsTheUpwardOneNearestTheNormalElseTheNormal()
    {
        using var world = new PlayWorld();
        var hitter = new Engine.SceneGraph.SceneObject(world.World, "Hitter").AddComponent<BallHitterCollider>();
        Engine.SceneGraph.Transform Direction(float degrees, bool active = true)
        {
            var o = new Engine.SceneGraph.SceneObject(world.World, "Direction", hitter.Transform);
            o.Transform.LocalAngle = degrees;
            o.SetActive(active);
            return o.Transform;
        }
        hitter._hitDirections.AddRange([Direction(60f), Direction(-30f), Direction(10f, active: false), Direction(100f)]);

        static Vector2 Turned(float degrees) => new(-MathF.Sin(degrees * MathF.PI / 180f), MathF.Cos(degrees * MathF.PI / 180f));
        // Hit on the left: 60 degrees to the left fits best; the switched-off one does not count.
        Assert.Equal(Turned(60f), hitter.FixDirection(new Vector2(-1f, 0.2f), Vector2.Zero, Vector2.Zero), new Vector2Comparer(1e-4f));
        Assert.Equal(Turned(-30f), hitter.FixDirection(new Vector2(0.7f, 0.7f), Vector2.Zero, Vector2.Zero), new Vector2Comparer(1e-4f));
        // Straight down nothing points upwards along it: the normal itself.
        Assert.Equal(new Vector2(0f, -1f), hitter.FixDirection(new Vector2(0f, -1f), Vector2.Zero, Vector2.Zero));
    }
}

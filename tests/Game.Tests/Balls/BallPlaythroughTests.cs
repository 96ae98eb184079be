using System.Numerics;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.BallsPhysics;
using Wendle.Combineable.Special;
using Wendle.Components.Characters;

namespace Game.Tests.Balls;

/// <summary>
/// The garden's football with its people: kicked off a foot (Juno's left and Pip's right, where nobody stands in the
/// ball's way), headed when it flies at Juno, and never passing through a head or a foot.
/// </summary>
public sealed class BallPlaythroughTests : IDisposable
{
    private readonly PlayroomScene room = new("ZH_Garden", seed: 5);
    private readonly DraggableMasterEntity ball;
    private readonly List<Vector2> flights = new();

    public BallPlaythroughTests()
    {
        ball = room.Item("Football");
        ball.OnThrow += v => flights.Add(v);
        room.Frame(20);
    }

    public void Dispose() => room.Dispose();

    private HumanCharacter Juno => room.Find<HumanCharacter>("Juno");
    private BallCollider Collider => ball.GetPersistent<BallCollider>()!;

    private HumanCharacter Kicker(bool left) => room.Find<HumanCharacter>(left ? "Juno" : "Pip");

    private FeetTrigger Foot(bool left) => Kicker(left).Master!.GetAll<FeetTrigger>().Single(f => f.IsLeftFoot == left);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFootballLetGoSlowlyOnAFootIsKickedOffAtTheFootsForceAtTheTopOfTheKick(bool left)
    {
        var foot = Foot(left);
        var outward = new Vector2(left ? -1f : 1f, 0f);
        // The ball is brought to the kicker's side first: dropped there, it lands and rolls to a stop.
        room.LookAt(Kicker(left).Transform.Position.X);
        ball.Transform.Position = new Vector3(foot.Transform.Position.X + 2f * outward.X, foot.Transform.Position.Y + 1f, 0f);
        ball.GetMover().ExternalImpact(Vector2.Zero, Kicker(left).Master!.GetVisualYPosition());
        room.Frame(90);
        flights.Clear();
        var area = ball.GetPersistent<Football>()!.GetCombineable()!.overlapCollider!;
        var finger = room.Steer(ball, () => area.Bounds.Center, foot.Transform.Position2D + new Vector2(0f, 0.2f), 1.5f * outward + new Vector2(0f, 0.5f));
        room.Frame(5);
        room.Release(0, finger);
        room.FrameUntil(() => foot.IsKicking, 10);
        room.FrameUntil(() => flights.Count > 1, 60);

        // The first flight is the letting go; the kick sends it off with the foot's force, outward and up.
        Assert.Equal(foot.Force, flights[^1]);
        Assert.Equal(MathF.Sign(outward.X), MathF.Sign(foot.Force.X));
        var highest = float.MinValue;
        for (var i = 0; i < 40; i++)
        {
            room.Frame();
            highest = MathF.Max(highest, ball.Transform.Position.Y);
        }
        Assert.True(highest > foot.Transform.Position.Y + 2f, "the kicked ball did not fly up");
        Assert.False(foot.IsKicking);
    }

    private BallHitterCollider HeadHitter => room.All<HeadCollider>().Single(h => h.Owner == Juno.DraggableMaster);

    /// <summary>The ball flying at the head's height from the left at <paramref name="speed"/>.</summary>
    private void FlyAtFromTheLeft(Vector2 target, float speed, float distance = 4f)
    {
        ball.Transform.Position = new Vector3(target.X - distance, target.Y - Collider.Transform.LocalPosition.Y, 0f);
        ball.GetMover().ExternalImpact(new Vector2(speed, 0f), Juno.Master!.GetVisualYPosition());
        flights.Clear();
    }

    [Fact]
    public void AFootballThrownAtAStandingHeadIsHeadedUpAndBackAtItsOwnSpeedHeldToTwentyToFifty()
    {
        room.LookAt(Juno.Transform.Position.X);
        foreach (var speed in new[] { 12f, 30f, 49f })
        {
            room.Frame(60);
            FlyAtFromTheLeft(HeadHitter.Transform.Position2D, speed, 1.5f);
            var hits = 0;
            var came = Vector2.Zero;
            void Count(Vector2 v)
            {
                hits++;
                came = v;
            }
            HeadHitter.OnHit += Count;
            room.FrameUntil(() => flights.Count > 0, 60);
            HeadHitter.OnHit -= Count;

            Assert.Equal(1, hits);
            var headed = flights[0];
            // The head stands still: the ball keeps the speed it came with, held to [20, 50], off the head's up-and-left bounce direction.
            Assert.Equal(Math.Clamp(came.Length(), 20f, 50f), headed.Length(), 1e-3f);
            if (speed < 20f) Assert.Equal(20f, headed.Length(), 1e-3f);
            var upLeft = new Vector2(-MathF.Sin(35f * MathF.PI / 180f), MathF.Cos(35f * MathF.PI / 180f));
            Assert.Equal(upLeft, Vector2.Normalize(headed), new Vector2Comparer(0.01f));
        }
    }

    /// <summary>
    /// Flown at a head that stands, or at a foot of Juno carried by a finger, at the fastest a hit or a kick sends a ball
    /// (50 units a second, nearly a unit a frame): the ball is hit in the first physics step whose sweep reaches the
    /// hitter, and never gets past it.
    /// </summary>
    [Theory]
    [InlineData("head", 50f)]
    [InlineData("foot", 50f)]
    public void AFastBallNeverPassesThroughAHeadOrAFoot(string part, float speed)
    {
        room.LookAt(Juno.Transform.Position.X);
        Func<BallHitterCollider> hitter = () => HeadHitter;
        Vector2 finger = default;
        if (part == "foot")
        {
            // Held up by the head, Juno hangs with her feet off the ground: a finger on her makes her hitters live.
            var head = Juno.FindBone("head")!.Position2D;
            room.Drag(0, head, finger = head + new Vector2(0f, 1.5f), 20);
            room.Frame(30);
            hitter = () => room.All<BallHitterCollider>().Single(h => h.Owner == Juno.DraggableMaster && h.Name == "Ball Hitter" && h.GetComponent<Engine.Physics.CircleCollider>()!.Radius > 0.3f && h.Transform.Position.X < Juno.Transform.Position.X);
        }
        var target = hitter().Transform.Position2D;
        FlyAtFromTheLeft(target, speed, 3f);
        var xs = new List<float>();
        var hitFrame = -1;
        void Hit(Vector2 _) { if (hitFrame < 0) hitFrame = xs.Count; }
        hitter().OnHit += Hit;
        for (var i = 0; i < 30 && flights.Count == 0; i++)
        {
            if (part == "foot") room.Move(0, finger);
            room.Frame();
            xs.Add(Collider.Transform.Position.X);
        }
        hitter().OnHit -= Hit;

        Assert.True(hitFrame > 0, $"the ball at {speed} went through the {part}");
        var radii = Collider.radius + hitter().GetComponent<Engine.Physics.CircleCollider>()!.Radius;
        var hitterX = hitter().Transform.Position.X;
        // The step before, the ball was still clear of the hitter; it ended no further than the hitter's middle.
        if (hitFrame >= 2) Assert.True(xs[hitFrame - 2] < hitterX - radii + 0.05f, $"hit late: the ball was already at {xs[hitFrame - 2]} against {hitterX}");
        Assert.True(xs.Max() < hitterX, $"the ball got to {xs.Max()}, past the {part} at {hitterX}");
        Assert.True(flights[0].X < 0f, "the ball did not bounce back");
    }

    [Fact]
    public void AFootballThrownByACharacterIsNotHitByItsThrowerOnTheWayOut()
    {
        room.LookAt(Juno.Transform.Position.X);
        ball.Transform.Position = new Vector3(Juno.Transform.Position.X + 2f, Juno.Transform.Position.Y + 1f, 0f);
        ball.GetMover().ExternalImpact(Vector2.Zero, Juno.Master!.GetVisualYPosition());
        room.Frame(60);
        room.GiveToHand(ball, Handing.HandOf(Juno, left: false));
        var own = room.All<BallHitterCollider>().Where(h => h.Owner == Juno.DraggableMaster).ToList();
        var hits = 0;
        foreach (var h in own) h.OnHit += _ => hits++;
        flights.Clear();
        room.Tap(Juno.FindBone("torso")!.Position2D + new Vector2(0f, 0.3f));
        room.Frame(30);

        // Across the body, up past the head: the throw is the only flight.
        Assert.Equal(0, hits);
        Assert.Single(flights);
    }
}

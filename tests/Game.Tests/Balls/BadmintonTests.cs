using System.Numerics;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.BallsPhysics;
using Wendle.Components.CharacterActions;
using Wendle.Components.Characters;
using Wendle.Components.Holdables;
using static Game.Tests.Fixtures.Handing;

namespace Game.Tests.Balls;

/// <summary>Otto with the garden's badminton bat: each tap swings it down or back up, and a swing bats the shuttlecock away.</summary>
public sealed class BadmintonTests : IDisposable
{
    private readonly PlayroomScene garden = new("ZH_Garden", seed: 4);
    private readonly DraggableMasterEntity bat;
    private readonly HoldableItem grip;
    private readonly Hand hand;

    public BadmintonTests()
    {
        bat = garden.Item("Badminton Bat");
        garden.LookAt(Otto.Transform.Position.X);
        hand = HandOf(Otto, left: true);
        garden.GiveToHand(bat, hand);
        grip = bat.GetPersistent<HoldableItem>()!;
        garden.Frame(30);
    }

    public void Dispose() => garden.Dispose();

    private HumanCharacter Otto => garden.Find<HumanCharacter>("Otto");
    private BadmintonBatAction Swing => bat.GetComponent<BadmintonBatAction>()!;
    private float Now => garden.World.Time.Time;

    private void TapOtto() => garden.Tap(Otto.FindBone("torso")!.Position2D + new Vector2(0f, 0.3f));

    /// <summary>The in-hand angles of one swing, frame by frame, with the game time since the tap.</summary>
    private List<(float Time, float Angle)> SwingOnce()
    {
        TapOtto();
        var tapped = Now;
        var angles = new List<(float, float)>();
        for (var i = 0; i < 45; i++)
        {
            angles.Add((Now - tapped, grip.GetInHandRotationOffset()));
            garden.Frame();
        }
        return angles;
    }

    [Fact]
    public void ATapSwingsTheBatDownToRestLowAndTheNextBackUp()
    {
        var down = SwingOnce();
        Assert.True(Swing.IsHeldDownward);
        Assert.Contains(down, a => a.Angle == 125f);
        var settled = down.First(a => a.Angle == 90f).Time;
        Assert.InRange(settled, 0.43f, 0.43f + 3.5f / 60f);

        var up = SwingOnce();
        Assert.False(Swing.IsHeldDownward);
        Assert.InRange(up.First(a => a.Time > 0f && a.Angle == 0f).Time, 0.2f, 0.2f + 2.5f / 60f);

        // Taken again, the bat starts up and straight.
        SwingOnce();
        Assert.True(Swing.IsHeldDownward);
        Swing.OnHeld(hand);
        Assert.False(Swing.IsHeldDownward);
        Assert.Equal(0f, grip.GetInHandRotationOffset());
    }

    [Fact]
    public void ADownSwingBatsTheShuttlecockOffAtTheSpeedOfTheBatsHeadWithinItsBounds()
    {
        var head = garden.All<BallHitterCollider>().Single(h => h.Owner == bat);
        var ottosHead = garden.All<HeadCollider>().Single(h => h.Owner == Otto.DraggableMaster);
        var shuttle = garden.Item("Shuttlecock");
        var ball = shuttle.GetPersistent<BallCollider>()!;
        // Where and when the bat's head moves fastest in a down swing with the shuttlecock clear of Otto's own head:
        // the next down swing meets the shuttlecock there.
        var headReach = ottosHead.GetComponent<Engine.Physics.CircleCollider>()!.Radius + ball.radius + 0.1f;
        var fastest = (Speed: 0f, At: Vector2.Zero, Frame: 0);
        TapOtto();
        for (var i = 0; i < 30; i++)
        {
            garden.Frame();
            var clear = Vector2.Distance(head.Transform.Position2D, ottosHead.Transform.Position2D) > headReach;
            if (clear && head.Velocity.Length() > fastest.Speed) fastest = (head.Velocity.Length(), head.Transform.Position2D, i);
        }
        SwingOnce();
        Assert.False(Swing.IsHeldDownward);

        var hitSpeed = 0f;
        head.OnHit += _ => hitSpeed = head.Velocity.Length();
        var flights = new List<Vector2>();
        shuttle.OnThrow += v => flights.Add(v);
        TapOtto();
        garden.Frame(fastest.Frame - 1);
        // Tossed into the bat's way just before it comes: a ball in flight, hardly moving.
        shuttle.Transform.Position = new Vector3(fastest.At - new Vector2(ball.Transform.LocalPosition.X, ball.Transform.LocalPosition.Y), 0f);
        shuttle.GetMover().ExternalImpact(Vector2.Zero, -4.5f);
        flights.Clear();
        garden.FrameUntil(() => flights.Count > 0, 10);

        // A good swing is well faster than the slowest a batted shuttlecock leaves at: the hit tells swings apart.
        Assert.True(hitSpeed > 1.2f * ball.minHitSpeed, $"the bat's head hit at {hitSpeed} (its fastest {fastest.Speed})");
        // Faster than the shuttlecock, the bat sends it its own way at its own speed, held to [14, 50].
        Assert.Equal(14f, ball.minHitSpeed);
        Assert.Equal(Math.Clamp(hitSpeed, 14f, 50f), flights[0].Length(), 1e-3f);
    }

}

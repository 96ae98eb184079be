using System.Numerics;
using EntitySystem;
using EntitySystem.Movers;
using Game.Tests.Fixtures;
using Wendle.Various;

namespace Game.Tests.Playthrough;

/// <summary>Thrown toys in the playroom look their flight: the ball spins and squashes, the teddy points along its way.</summary>
public sealed class PlayroomThrowLookTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    private DraggableMasterEntity Throw(string name, Vector2 from, Vector2 velocity)
    {
        var item = room.Item(name);
        item.SetParentTransform(null, ParentContext.Unspecified);
        item.Transform.Position = new Vector3(from, 0f);
        item.GetOwnFloorTarget().SetPositionImmediate(from);
        item.GetMover().Throw(velocity, from.Y, true, MasterEntityMover.NoTargetHeight);
        return item;
    }

    [Fact]
    public void TheBallSpinsTheWayItFliesAndSquashesFlatOnTheFloorThenSpringsBack()
    {
        var ball = room.Item("Ball");
        var squash = ball.GetPersistent<SquashAndStretchBouncer>()!;
        var spin = ball.GetPersistent<RotateOnThrow>()!;
        var scales = new List<Vector3>();
        ball.OnFloorBounce += _ => scales.Add(squash.scaler!.LocalScale);
        // Thrown from over the table: the flight passes through the table's surface as it goes, which is still flying.
        Throw("Ball", new Vector2(-2f, 1.5f), new Vector2(4f, 3f));
        room.Frame(12);
        Assert.True(spin.Torque < -100f, $"flying right it spins forwards, clockwise: {spin.Torque}");
        for (var i = 0; i < 120 && scales.Count == 0; i++) room.Frame();
        Assert.Equal(new Vector3(1.1f, 0.9f, 1f), scales[0]);
        // The late pass eases the scale back by clamp01(12 dt) of what is left: a fifth each frame at 60 per second.
        var left = squash.scaler!.LocalScale.X - 1f;
        room.Frame();
        Assert.Equal(left * 0.8f, squash.scaler.LocalScale.X - 1f, 0.02f);
    }

    [Fact]
    public void TheTeddyPointsAlongItsFlightAndStandsUprightAgainOnTheFloor()
    {
        var teddy = Throw("Teddy", new Vector2(-2f, 2f), new Vector2(7f, 0.5f));
        var pointer = teddy.GetPersistent<PointInThrownDirection>()!.Transform;
        var angles = new List<float>();
        for (var i = 0; i < 25; i++)
        {
            room.Frame();
            angles.Add(Engine.SceneGraph.Angles.DeltaAngle(0f, pointer.Angle));
        }
        Assert.True(angles.Min() < -30f, $"flying right, its top turns towards the right: {angles.Min()}");
        room.Frame(200);
        Assert.Equal(0f, Engine.SceneGraph.Angles.DeltaAngle(0f, pointer.LocalAngle), 1f);
    }
}

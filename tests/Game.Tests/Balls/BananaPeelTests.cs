using System.Numerics;
using Engine.Animation;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;
using Wendle.Libraries;

namespace Game.Tests.Balls;

/// <summary>Pip and a banana peel in the playroom: he slips when let go on it slowly, not when thrown over it.</summary>
public sealed class BananaPeelTests : IDisposable
{
    private readonly PlayroomScene room = new(seed: 3);
    private readonly DraggableMasterEntity peel;
    private readonly List<Vector2> pipFlights = new(), peelFlights = new();

    public BananaPeelTests()
    {
        room.Frame(20);
        peel = room.Spawn("Templates/Items/BananaPeel", Pip.Transform.Position2D + new Vector2(3f, 0f));
        room.Frame(40);
        Pip.DraggableMaster!.OnThrow += v => pipFlights.Add(v);
        peel.OnThrow += v => peelFlights.Add(v);
    }

    public void Dispose() => room.Dispose();

    private HumanCharacter Pip => room.Find<HumanCharacter>("Pip");
    private Animator Clips => Pip.Refs!.Animator!.GetComponent<Animator>()!;

    /// <summary>Picks Pip up by his body and carries him over the peel; the finger stays down there.</summary>
    private Vector2 CarryPipOverThePeel()
    {
        var body = Pip.FindBone("torso")!.Position2D;
        var over = peel.Transform.Position2D + new Vector2(0f, body.Y - Pip.Transform.Position.Y - 0.3f);
        room.Drag(0, body, over, 30);
        room.Frame(20);
        return over;
    }

    [Fact]
    public void PipLetGoSlowlyOnThePeelSlipsFallsAndTumblesRightWhileThePeelFliesLeft()
    {
        var over = CarryPipOverThePeel();
        room.Release(0, over);
        room.FrameUntil(() => pipFlights.Count > 0 && peelFlights.Count > 0, 30);

        Assert.Equal("slip_and_fall", Clips.CurrentState);
        Assert.Same(Common.Instance.Expressions.Scared, Pip.FaceAnimator!.Current);
        Assert.Equal(new Vector2(12f, 14f), pipFlights[^1]);
        Assert.Equal(new Vector2(-8f, 12f), peelFlights[^1]);
        var start = Pip.Transform.Position.X;
        room.Frame(30);
        Assert.True(Pip.Transform.Position.X > start + 1f, "Pip did not tumble off to the right");
    }

    [Fact]
    public void PipThrownOverThePeelFliesOnWithoutSlipping()
    {
        var over = CarryPipOverThePeel();
        for (var i = 1; i <= 3; i++)
        {
            room.Move(0, over + i * new Vector2(0.4f, 0.3f));
            room.Frame();
        }
        room.Release(0, over + new Vector2(1.2f, 0.9f));
        room.Frame(60);
        Assert.NotEqual("slip_and_fall", Clips.CurrentState);
        Assert.Empty(peelFlights);
    }
}

using System.Numerics;
using Engine.Animation;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;
using Wendle.Libraries;

namespace Game.Tests.Balls;

/// <summary>Mara and the garden's banana peel: she slips when let go on it slowly, not when thrown over it.</summary>
public sealed class BananaPeelTests : IDisposable
{
    private readonly PlayroomScene room = new("ZH_Garden", seed: 3);
    private readonly DraggableMasterEntity peel;
    private readonly List<Vector2> maraFlights = new(), peelFlights = new();

    public BananaPeelTests()
    {
        peel = room.Item("Banana Peel");
        room.LookAt(peel.Transform.Position.X);
        Mara.DraggableMaster!.OnThrow += v => maraFlights.Add(v);
        peel.OnThrow += v => peelFlights.Add(v);
    }

    public void Dispose() => room.Dispose();

    private HumanCharacter Mara => room.Find<HumanCharacter>("Mara");
    private Animator Clips => Mara.Refs!.Animator!.GetComponent<Animator>()!;

    /// <summary>Picks Mara up by his body and carries her over the peel; the finger stays down there.</summary>
    private Vector2 CarryMaraOverThePeel()
    {
        var body = Mara.FindBone("torso")!.Position2D;
        var over = peel.Transform.Position2D + new Vector2(0f, body.Y - Mara.Transform.Position.Y - 0.3f);
        room.Drag(0, body, over, 30);
        room.Frame(20);
        return over;
    }

    [Fact]
    public void MaraLetGoSlowlyOnThePeelSlipsFallsAndTumblesRightWhileThePeelFliesLeft()
    {
        var over = CarryMaraOverThePeel();
        room.Release(0, over);
        room.FrameUntil(() => maraFlights.Count > 0 && peelFlights.Count > 0, 30);

        Assert.Equal("slip_and_fall", Clips.CurrentState);
        Assert.Same(Common.Instance.Expressions.Scared, Mara.FaceAnimator!.Current);
        Assert.Equal(new Vector2(12f, 14f), maraFlights[^1]);
        Assert.Equal(new Vector2(-8f, 12f), peelFlights[^1]);
        // The slip's jolt spins her: her feet shoot off to the right and she tips over backwards, counter-clockwise,
        // righting herself as she flies.
        var start = Mara.Transform.Position.X;
        var leans = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            room.Frame();
            var a = Mara.Transform.Angle;
            leans.Add(a > 180f ? a - 360f : a);
        }
        Assert.True(leans[0] > 8f, $"Mara leaned {leans[0]} degrees as she slipped");
        Assert.True(leans[^1] < leans[0] / 4f, $"Mara still leaned {leans[^1]} degrees half a second on");
        Assert.True(Mara.Transform.Position.X > start + 1f, "Mara did not tumble off to the right");
    }

    [Fact]
    public void MaraThrownOverThePeelFliesOnWithoutSlipping()
    {
        var over = CarryMaraOverThePeel();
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

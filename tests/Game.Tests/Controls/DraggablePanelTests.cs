using System.Numerics;
using EntitySystem;
using Game.Tests.Fixtures;

namespace Game.Tests.Controls;

/// <summary>
/// The character menu's strip scrolled by a finger on its grass: it follows, gives a little past its ends, coasts on
/// after a flick and springs back inside its limits.
/// </summary>
public sealed class DraggablePanelTests : IDisposable
{
    private readonly ControlsRoom play = new("Kitchen");

    public DraggablePanelTests() => play.Tap("Character Menu Button", framesAfter: 70);

    public void Dispose() => play.Dispose();

    private PlayroomScene Room => play.Room;
    private DraggablePanel Panel => play.Menu.DraggablePanel!;
    private float X => Panel.moverTransform!.LocalPosition.X;

    /// <summary>A point on the strip's grass below the characters' feet.</summary>
    private Vector2 Grass => Panel.Transform.Position2D + new Vector2(0.3f, -1.6f);

    [Fact]
    public void PulledFarPastItsEndTheStripStopsHalfAUnitBeyondAndSpringsBackWhenLetGo()
    {
        var right = Panel.RightBoundary;
        Assert.True(right >= 1f, $"four characters leave room to scroll ({right})");
        Room.Drag(0, Grass, Grass + new Vector2(right + 4f, 0f), 30);
        Room.Frame(10);
        Assert.Equal(right + Panel.elasticity, X, 2);
        Room.Release(0, Grass + new Vector2(right + 4f, 0f));
        Room.Frame(120);
        Assert.Equal(right, X, 2);
        Assert.False(Panel.IsGliding);
    }

    [Fact]
    public void AFlickCoastsOnLosingATenthOfItsSpeedEachFrameOfASixthAndEndsInsideItsLimits()
    {
        var from = Grass;
        Room.Press(0, from);
        Room.Frame();
        for (var i = 1; i <= 6; i++)
        {
            Room.Move(0, from + new Vector2(-0.25f * i, 0f));
            Room.Frame();
        }
        Room.Release(0, from + new Vector2(-1.5f, 0f));
        Room.Frame();
        var coasting = new List<(float X, float V)>();
        for (var i = 0; i < 6; i++)
        {
            coasting.Add((X, Panel.Velocity));
            Room.Frame();
        }
        Assert.True(coasting[0].V < -1f, $"the flick left no speed ({coasting[0].V})");
        // Inside the limits each frame keeps 1 - 10 x dt of the speed, and moves on by it.
        for (var i = 1; i < coasting.Count; i++)
        {
            if (coasting[i].X <= Panel.LeftBoundary) break;
            Assert.Equal(coasting[i - 1].V * (1f - 10f * TouchWorld.FrameTime), coasting[i].V, 3);
            Assert.True(coasting[i].X < coasting[i - 1].X);
        }
        Room.Frame(200);
        Assert.InRange(X, Panel.LeftBoundary, Panel.RightBoundary);
        Assert.False(Panel.IsGliding);
    }

    [Fact]
    public void ALetGoWithoutSpeedInsideTheLimitsStopsWhereItIs()
    {
        Room.Drag(0, Grass, Grass + new Vector2(0.6f, 0f), 20);
        Room.Frame(30);
        var held = X;
        Room.Release(0, Grass + new Vector2(0.6f, 0f));
        Room.Frame(2);
        Assert.Equal(held, X, 3);
        Assert.False(Panel.IsGliding);
    }
}

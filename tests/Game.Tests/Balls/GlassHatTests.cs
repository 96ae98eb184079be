using System.Numerics;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Combineable;
using Wendle.Components;
using Wendle.Various;

namespace Game.Tests.Balls;

/// <summary>A kitchen glass let go on Pip's head: he wears it, and what was in it is gone.</summary>
public sealed class GlassHatTests : IDisposable
{
    private readonly PlayroomScene kitchen = new("Kitchen", seed: 6);

    public void Dispose() => kitchen.Dispose();

    [Theory]
    [InlineData(0.6f)]
    [InlineData(0.005f)]
    public void AGlassLetGoOnAHeadIsWornEmptiedAndShowsItsDrinkAgainWhenDraggedOff(float held)
    {
        var pip = kitchen.Item("Pip");
        kitchen.LookAt(pip.Transform.Position.X);
        var head = pip.GetAll<HeadwearPoint>().Single();
        var glass = kitchen.Item("Floor Glass");
        var drink = glass.GetPersistent<CupOrGlass>()!.Liquid!;
        drink.Fill(new Liquid(), held, out _);
        var hat = glass.GetPersistent<Headwear>()!;

        var grip = kitchen.Middle(glass);
        var to = head.Transform.Position2D + new Vector2(0f, 0.3f) + grip - hat.Transform.Position2D;
        kitchen.Drag(0, grip, grip + new Vector2(0.3f, 1.5f), 15);
        kitchen.Drag(0, grip + new Vector2(0.3f, 1.5f), to, 20);
        kitchen.Frame(20);
        kitchen.Release(0, to);
        kitchen.Frame(40);

        Assert.Equal(ParentContext.AsHat, glass.ParentContext);
        Assert.Equal(0f, drink.currentHoldingVolume, 1e-4f);
        // Only a drink worth the name splashes: its picture goes with it until the glass is dragged again.
        Assert.Equal(held <= 0.01f, drink.Object.ActiveSelf);
        var on = kitchen.Middle(glass);
        kitchen.Drag(0, on, on + new Vector2(2f, 1f), 20);
        Assert.True(drink.Object.ActiveSelf);
        kitchen.Release(0, on + new Vector2(2f, 1f));
    }
}

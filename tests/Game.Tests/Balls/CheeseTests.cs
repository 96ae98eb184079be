using System.Numerics;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.Combineable.Special;

namespace Game.Tests.Balls;

/// <summary>The kitchen's cheese and grater: each new pass of the grater over the cheese grates one heap off.</summary>
public sealed class CheeseTests : IDisposable
{
    private readonly PlayroomScene kitchen = new("Kitchen", seed: 8);

    public void Dispose() => kitchen.Dispose();

    private int Heaps => kitchen.All<DraggableMasterEntity>().Count(e => e.Name.StartsWith("Grated Cheese", StringComparison.Ordinal));

    [Fact]
    public void EachNewPassOfTheGraterOverTheCheeseGratesOneHeap()
    {
        var cheese = kitchen.Item("Cheese Block");
        kitchen.LookAt(cheese.Transform.Position.X);
        var grater = kitchen.Item("Grater");
        var blade = grater.GetPersistent<CheeseGrater>()!;
        var block = cheese.GetPersistent<CheeseBlock>()!;
        var finger = kitchen.Steer(grater, () => blade.Transform.Position2D, block.Transform.Position2D, new Vector2(1.5f, 0.8f));
        kitchen.Frame(40);
        Assert.Equal(1, Heaps);

        // Away and back again: a second heap; holding it there gives no more.
        var away = finger + new Vector2(2.5f, 1.5f);
        for (var i = 1; i <= 15; i++)
        {
            kitchen.Move(0, Vector2.Lerp(finger, away, i / 15f));
            kitchen.Frame();
        }
        for (var i = 1; i <= 15; i++)
        {
            kitchen.Move(0, Vector2.Lerp(away, finger, i / 15f));
            kitchen.Frame();
        }
        kitchen.Frame(40);
        Assert.Equal(2, Heaps);
        kitchen.Release(0, finger);
    }
}

/*
 * Asks a hook for the offset and rotation at which it would hold an apple, without hanging the
 * apple on it. Each test sets up the stalk transform as it needs (untouched, bent or removed) and
 * then calls HookOffset.
 */
using System.Numerics;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Components;

namespace Game.Tests.Eating;

/// <summary>Where a hook holds a fruit: by its stalk when it has one, else most of its height below it.</summary>
public sealed class FruitHangTests : IDisposable
{
    private readonly PlayroomScene room = new();
    private readonly DraggableMasterEntity apple;
    private readonly Eatable fruit;

    public FruitHangTests()
    {
        apple = room.Item("Apple");
        fruit = apple.GetPersistent<Eatable>()!;
    }

    public void Dispose() => room.Dispose();

    [Fact]
    public void An_upright_apple_hangs_with_its_stalk_on_the_hook()
    {
        var offset = HookOffset(out var rotation);
        // The offset is the stalk's position in the graphics, negated: a stalk 0.3 above the
        // graphics' origin gives -0.3, which brings the stalk to the hook.
        var stalk = fruit.hangFromTreeTransform!.Position2D - apple.GetGraphicsTransform().Position2D;
        Assert.Equal(-stalk.X, offset.X, 3);
        Assert.Equal(-stalk.Y, offset.Y, 3);
        Assert.Equal(0f, rotation, 3);
    }

    [Fact]
    public void A_bent_stalk_turns_the_apple_by_the_bend()
    {
        fruit.hangFromTreeTransform!.LocalRotation = Engine.SceneGraph.Angles.AboutZ(-20f);
        HookOffset(out var rotation);
        Assert.Equal(-20f, rotation, 2);
    }

    [Fact]
    public void Without_a_stalk_the_apple_hangs_eight_tenths_of_its_height_below_the_hook()
    {
        // With no stalk transform the height decides: an apple 1 unit high would hang at (0,
        // -0.8), unturned.
        fruit.hangFromTreeTransform = null;
        var offset = HookOffset(out var rotation);
        Assert.Equal(new Vector2(0f, -0.8f * apple.GetEntityBounds(false).Size.Y), offset);
        Assert.Equal(0f, rotation);
    }

    private Vector2 HookOffset(out float rotation) =>
        new Engine.SceneGraph.SceneObject(room.World, "Hook").AddComponent<HangSpot>().GetOffset(apple, ParentContext.FruitHanging, out rotation);
}

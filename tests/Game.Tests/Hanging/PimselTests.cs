/*
 * Builds a monkey from three bare child objects and calls its hang handler directly, with no bar
 * involved, to see which pictures are switched on and off.
 */
using System.Numerics;
using Engine.SceneGraph;
using Game.Tests.Fixtures;
using Wendle.Components.Characters.Special;

namespace Game.Tests.Hanging;

/// <summary>The monkey's picture swap: what hanging hides comes back when it lets go, except the pictures named "...Arm".</summary>
public sealed class PimselTests : IDisposable
{
    private readonly PlayWorld play = new();

    public void Dispose() => play.Dispose();

    [Fact]
    public void LettingGoShowsTheHiddenPicturesAgainExceptThoseNamedArm()
    {
        SceneObject tail = null!, longArm = null!, grip = null!;
        Pimsel pimsel = null!;
        play.Item("Monkey", Vector2.Zero, Vector2.One, 1, root =>
        {
            tail = new SceneObject(play.World, "Tail", root.Transform);
            longArm = new SceneObject(play.World, "Long Arm", root.Transform);
            grip = new SceneObject(play.World, "Grip", root.Transform);
            pimsel = root.AddComponent<Pimsel>();
            // The lists are filled while the monkey is being built, so they are in place before
            // its first state is checked.
            pimsel.HangingDisable = [tail, longArm];
            pimsel.HangingEnable = [grip];
        });
        // The grip is already hidden although OnHang has not been called yet.
        Assert.False(grip.ActiveSelf);
        Assert.True(tail.ActiveSelf && longArm.ActiveSelf);

        pimsel.OnHang(true);
        Assert.True(grip.ActiveSelf);
        Assert.False(tail.ActiveSelf || longArm.ActiveSelf);

        pimsel.OnHang(false);
        Assert.False(grip.ActiveSelf);
        Assert.True(tail.ActiveSelf);
        // "Long Arm" was in the same list as "Tail" and was hidden with it, but its name ends in
        // "Arm", so letting go does not bring it back.
        Assert.False(longArm.ActiveSelf);
    }
}

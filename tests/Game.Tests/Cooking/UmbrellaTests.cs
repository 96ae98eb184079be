/*
 * Follows one umbrella through its stand, the open room and Otto's hand, and checks two linked
 * states: whether its toggler is on and which mover has low gravity. The constructor looks up the
 * umbrella and its toggler for all the tests. The scene starts with it in the stand, where it
 * cannot be toggled, so a test that wants it open first clears its parent. Low gravity belongs to
 * the open umbrella and passes on to whoever holds it.
 */
using System.Numerics;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;
using Wendle.Various;

namespace Game.Tests.Cooking;

/// <summary>The umbrella by the kitchen's garden door: open it floats and so does who holds it; in its stand it stays shut.</summary>
public sealed class UmbrellaTests : IDisposable
{
    private readonly CookingCorner corner = new(-18f);
    private readonly DraggableMasterEntity umbrella;
    private readonly BasicToggler toggler;

    public UmbrellaTests()
    {
        umbrella = corner.Kitchen.Item("Umbrella");
        toggler = umbrella.GetComponent<BasicToggler>()!;
    }

    public void Dispose() => corner.Dispose();

    [Fact]
    public void TheKitchenOpensWithItClosedInItsStandWhereATapLeavesItShut()
    {
        var slot = corner.Kitchen.Find<LongItemParentSlot>("Slot");
        Assert.Same(slot, umbrella.GetParent());
        Assert.InRange(umbrella.Transform.Position.Y - slot.BottomOfSlot!.Position.Y, 1.5f, 2.5f);
        // About 180 degrees, so it stands upside down in the slot.
        Assert.InRange(umbrella.Transform.Angle, 179f, 181f);
        Assert.False(toggler.Togglable);
        corner.Kitchen.Tap(corner.Kitchen.Middle(umbrella));
        Assert.False(toggler.IsEnabled);
        Assert.False(umbrella.GetMover().HasLowGravity);
    }

    [Fact]
    public void ATapOpensItAndOpenItFallsSlowlyAndSoDoesTheCharacterHoldingItUntilHeLetsGo()
    {
        // Taken out of the stand first, as a tap there does nothing; the 60 frames let it fall
        // before it is tapped.
        umbrella.SetParentTransform(null, ParentContext.Unspecified);
        corner.Kitchen.Frame(60);
        corner.Kitchen.Tap(corner.Kitchen.Middle(umbrella));
        Assert.True(toggler.IsEnabled);
        Assert.True(umbrella.GetMover().HasLowGravity);

        var otto = corner.Kitchen.Item("Otto");
        var hand = Handing.HandOf(otto.GetComponent<HumanCharacter>()!, left: false);
        corner.Kitchen.GiveToHand(umbrella, hand);
        Assert.True(otto.GetMover().HasLowGravity, "holding it open, Otto floats");
        // Toggled while in his hand: Otto's gravity has to follow the umbrella at once, with no
        // frame in between, and not only when he takes hold of it.
        toggler.Toggle();
        Assert.False(otto.GetMover().HasLowGravity);
        toggler.Toggle();
        Assert.True(otto.GetMover().HasLowGravity);

        hand.ReleaseHoldable();
        corner.Kitchen.Frame(30);
        Assert.False(otto.GetMover().HasLowGravity, "let go of, it no longer holds him up");
        // Letting go ends the effect on Otto only; the umbrella is still open and still falls
        // slowly.
        Assert.True(umbrella.GetMover().HasLowGravity);
    }

    [Fact]
    public void PutInItsStandItClosesAndStaysClosedUntilTakenOutAgain()
    {
        var slot = corner.Kitchen.Find<LongItemParentSlot>("Slot");
        umbrella.SetParentTransform(null, ParentContext.Unspecified);
        toggler.SetEnabled(true);
        // Being put into the slot is enough to close it, with no toggle and no frame stepped.
        umbrella.SetParent(slot, ParentContext.Standing);
        Assert.False(toggler.IsEnabled);
        Assert.False(umbrella.GetMover().HasLowGravity);
        // In the stand a toggle is ignored, and the same call works again once the parent is
        // cleared below.
        toggler.Toggle();
        Assert.False(toggler.IsEnabled);

        umbrella.SetParentTransform(null, ParentContext.Unspecified);
        toggler.Toggle();
        Assert.True(toggler.IsEnabled);
    }
}

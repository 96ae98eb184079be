/*
 * Checks how worn and hung items attach in the bedroom scene, by finger or by calling the roles
 * directly. Role fetches the part of an item that can be combined, and On fetches the matching
 * place on a character. HoverOver carries an item until its role's point is over a target and
 * keeps the finger down, so the caller must release it. Results are read from the item's parent
 * and parent context, and from whether a place would still accept another item.
 */
using System.Numerics;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Combineable;
using Wendle.Components;

namespace Game.Tests.Dressing;

/// <summary>Dressing up in the bedroom: hats on heads, masks on faces, scarves round necks, clothes on hangers and hooks.</summary>
public sealed class BedroomDressingTests : IDisposable
{
    private readonly PlayroomScene room = new("Bedroom");

    public void Dispose() => room.Dispose();

    private static T Role<T>(DraggableMasterEntity entity) where T : BaseCombinationListener => entity.GetPersistent<T>()!;
    /// <summary>
    /// Single fails the test unless the character has exactly one such place, so there is no doubt
    /// about which one is meant.
    /// </summary>
    private static T On<T>(DraggableMasterEntity character) where T : BaseCombinationListener => character.GetAll<T>().Single();

    /// <summary>Carries the item by its middle until the role's point is over <paramref name="target"/>, and holds it there.</summary>
    private Vector2 HoverOver(DraggableMasterEntity item, BaseCombinationListener role, Vector2 target)
    {
        var grip = room.Middle(item);
        // Shifts the finger by the offset between grip and role point. If the role's point lies
        // 0.5 below the middle, the finger stops 0.5 above the target. The offset is taken before
        // the lift and holds only while the item keeps its pose.
        var to = target + grip - role.Transform.Position2D;
        room.Drag(0, grip, grip + new Vector2(0.3f, 1.5f), 15);
        // Starts where the first drag ended, so the two make one unbroken movement.
        room.Drag(0, grip + new Vector2(0.3f, 1.5f), to, 20);
        room.Frame(20);
        return to;
    }

    [Fact]
    public void AHatLetGoOverAHeadIsWornTheHeadStretchesForItAndADragTakesItOff()
    {
        var otto = room.Item("Otto");
        var head = On<HeadwearPoint>(otto);
        var hat = room.Item("Cap");
        // Read before the hat comes near, since hovering alone already changes the head's scale.
        var rest = head.Transform.LocalScale;
        var at = HoverOver(hat, Role<Headwear>(hat), head.Transform.Position2D + new Vector2(0f, 0.3f));
        Assert.True(head.Transform.LocalScale.Y > rest.Y, "the head stretches towards the hovering hat");
        room.Release(0, at);
        room.Frame(60);

        Assert.Equal(ParentContext.AsHat, hat.ParentContext);
        Assert.Same(head.toParent, hat.GetParent());
        Assert.Equal(Vector3.One, head.Transform.LocalScale);
        Assert.Same(head, Role<Headwear>(hat).currentHeadwearPoint);
        var brim = Role<Headwear>(hat).TargetTransform!.Position2D;
        Assert.True(Vector2.Distance(brim, head.toParent!.Transform.Position2D) < 0.05f, $"the brim sits on the hat spot: {brim}");
        // A worn hat fills the head, so the crown is refused until the cap has been dragged off
        // and let go.
        Assert.False(head.ShouldConnect(typeof(Headwear), Role<Headwear>(room.Item("Crown"))));

        var grip = room.Middle(hat);
        room.Drag(0, grip, grip + new Vector2(2f, 1.5f), 20);
        // The cast yields null for a parent of another type as well, so this says only that the
        // hat has left its spot, not that it has no parent.
        Assert.Null(hat.GetParent() as ParentSpot);
        room.Release(0, grip + new Vector2(2f, 1.5f));
        room.Frame(60);
        Assert.True(head.ShouldConnect(typeof(Headwear), Role<Headwear>(room.Item("Crown"))));
    }

    [Fact]
    public void MasksShareAFaceOnlyWhenTheyCoverDifferentParts()
    {
        var face = On<FaceArea>(room.Item("Mara"));
        var glasses = Role<Mask>(room.Item("Glasses"));
        var eyeMask = Role<Mask>(room.Item("Eye Mask"));
        Assert.True(face.ShouldConnect(typeof(Mask), glasses));
        face.Combine(typeof(Mask), glasses);
        room.Frame(30);
        Assert.Equal(ParentContext.OnFace, glasses.DraggableMaster!.ParentContext);
        Assert.False(face.ShouldConnect(typeof(Mask), eyeMask));

        // Swaps the eye mask's cover for the mouth, so it no longer clashes with the glasses. The
        // repeated entry shows that duplicates are kept in the covered list and are both cleared
        // again when the mask leaves.
        eyeMask.Covers = [Mask.CoverLogic.Mouth, Mask.CoverLogic.Mouth];
        Assert.True(face.ShouldConnect(typeof(Mask), eyeMask));
        face.Combine(typeof(Mask), eyeMask);
        Assert.Equal([Mask.CoverLogic.Eyes, Mask.CoverLogic.Mouth, Mask.CoverLogic.Mouth], face.CoveredAreas);

        glasses.DraggableMaster.SetParentTransform(null, ParentContext.Unspecified);
        eyeMask.DraggableMaster!.SetParentTransform(null, ParentContext.Unspecified);
        Assert.Empty(face.CoveredAreas);
    }

    [Fact]
    public void AScarfGoesRoundANeckAndFliesBackToItsHangerOnlyWhileTheHangerIsFree()
    {
        var neck = On<NeckAttachArea>(room.Item("Zibbe"));
        var scarf = room.Item("Scarf");
        var hanger = room.Find<ClothesHanger>("Right Hanger");
        Assert.Equal(ParentContext.ClothesHanging, scarf.ParentContext);
        Assert.Same(hanger.Parent, scarf.GetParent());

        neck.Combine(typeof(Neckwear), Role<Neckwear>(scarf));
        room.Frame(30);
        Assert.Equal(ParentContext.AroundNeck, scarf.ParentContext);
        Assert.False(neck.ShouldConnect(typeof(Neckwear), Role<Neckwear>(room.Item("Necklace"))));

        // The return happens within the call, as no frame runs before the check.
        Role<Neckwear>(scarf).OnWasThrown(Vector2.One);
        Assert.Same(hanger.Parent, scarf.GetParent());

        // Taken by another garment meanwhile, the hanger leaves the thrown scarf to fly.
        neck.Combine(typeof(Neckwear), Role<Neckwear>(scarf));
        // With the necklace on the hanger the throw must not move the scarf, which therefore still
        // counts as worn. The last check looks only at draggable children and finds one garment,
        // so the two never share the hanger.
        hanger.Place(Role<HangableClothing>(room.Item("Necklace")));
        Role<Neckwear>(scarf).OnWasThrown(Vector2.One);
        Assert.Equal(ParentContext.AroundNeck, scarf.ParentContext);
        Assert.Single(hanger.Parent!.Transform.Children, c => c.Object.GetComponent<DraggableMasterEntity>() != null);
    }

    /// <summary>
    /// Flicked away from its hanger, a scarf flies back and hangs by its top again, though its picture was still
    /// trailing far behind the quick drag when it was let go.
    /// </summary>
    [Fact]
    public void AScarfFlickedFromItsHangerHangsByItsTopOnTheHangerAgain()
    {
        var scarf = room.Item("Scarf");
        var hanger = room.Find<ClothesHanger>("Right Hanger");
        room.Frame(30);
        var grip = room.Middle(scarf);
        room.Drag(0, grip, grip + new Vector2(0f, 0.4f), 2);
        // Jumps 17 units in a single move and waits only 3 frames, so the scarf's picture is still
        // far behind when the finger lets go.
        room.Move(0, grip + new Vector2(17f, 1f));
        room.Frame(3);
        room.Release(0, grip + new Vector2(17f, 1f));
        room.Frame(90);

        Assert.Same(hanger.Parent, scarf.GetParent());
        // Measured at the garment's own hanging point, because a correct parent alone would not
        // show that it hangs the right way. The graphics offset is checked apart, since it must
        // shrink back to zero after the flick.
        var top = Role<HangableClothing>(scarf).GetTargetHangerTransform().Position2D;
        Assert.True(Vector2.Distance(top, hanger.Parent!.Transform.Position2D) < 0.1f, $"the scarf hangs by its top at {top}, the hanger at {hanger.Parent.Transform.Position2D}");
        Assert.True(scarf.GetGraphicsTransform().LocalPosition.Length() < 0.01f, $"its picture is back on it: {scarf.GetGraphicsTransform().LocalPosition}");
    }

    [Fact]
    public void ABagHangsOnAFreeHookByItsLoopOnAThreadAndPulledAwayItsThreadGoes()
    {
        // Gives the bag time to settle on its hook before its loop is measured against it.
        room.Frame(60);
        var bag = room.Item("Bag");
        var item = Role<HangableItem>(bag);
        var hook = room.Find<HangSpot>("Left Hook");
        Assert.True(item.IsUsing());
        Assert.True(item.hangingThread!.ActiveSelf);
        Assert.True(Vector2.Distance(item.hangPoint!.Position2D, hook.Transform.Position2D) < 0.05f);
        var coat = room.Item("Coat");
        // The bag occupies the left hook, so its area turns the coat down.
        Assert.False(room.Find<ItemHangTarget>("Left Hook Area").ShouldConnect(typeof(HangableItem), Role<HangableItem>(coat)));

        var grip = room.Middle(bag);
        room.Drag(0, grip, grip + new Vector2(1.5f, -1f), 20);
        room.Frame(20);
        Assert.False(item.IsUsing());
        Assert.False(item.hangingThread.ActiveSelf);
        var middle = room.Find<ItemHangTarget>("Middle Hook Area");
        // The area's parent is the hook itself. Letting go with the hang point 0.6 below it shows
        // that the bag is drawn up to the hook and need not be placed exactly.
        var at = HoverOver(bag, item, middle.GetParent()!.Transform.Position2D + new Vector2(0f, -0.6f));
        room.Release(0, at);
        room.Frame(60);
        Assert.Same(middle.GetParent(), bag.GetParent());
        Assert.Equal(ParentContext.ItemHanging, bag.ParentContext);
        Assert.True(item.hangingThread.ActiveSelf);
    }
}

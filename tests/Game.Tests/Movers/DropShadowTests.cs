/*
 * Checks a draggable's floor point and the drop shadow that goes with it, starting from a cup on a
 * floor at height 0. The shadow can go in three ways: hidden at once by the kind of parent, faded
 * out while another draggable carries the item, or disabled through the mover or the entity. The
 * tests reparent the cup or flip a switch, then read the state from GetOwnFloorTarget, and the
 * fade alone needs frames to pass in between. One test builds its own entity to check where the
 * shadow's width comes from.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Movers;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;

namespace Game.Tests.Movers;

/// <summary>When an entity's drop shadow shows, how wide it is, and who switches it off.</summary>
public sealed class DropShadowTests : IDisposable
{
    private readonly PlayWorld play = new();
    private readonly DraggableMasterEntity cup;

    public DropShadowTests()
    {
        play.Floor(0f);
        cup = play.Item("cup", new Vector2(0f, 0f), new Vector2(1f, 1f), 1);
        play.Frame();
    }

    public void Dispose() => play.Dispose();

    /// <summary>
    /// A parent that is no surface has an EntityParent but no Surface. The child case is a plain
    /// object beneath such a parent, so the decision must look further up than the direct parent.
    /// </summary>
    public enum NewParent { None, PlainObject, Surface, ParentThatIsNoSurface, ChildOfParentThatIsNoSurface }

    [Theory]
    [InlineData(NewParent.None, false)]
    [InlineData(NewParent.PlainObject, false)]
    [InlineData(NewParent.Surface, false)]
    [InlineData(NewParent.ParentThatIsNoSurface, true)]
    [InlineData(NewParent.ChildOfParentThatIsNoSurface, true)]
    public void TheShadowHidesOnlyUnderAParentThatIsNoSurface(NewParent kind, bool hidden)
    {
        var cupboard = new SceneObject(play.World, "cupboard shelf", null);
        cupboard.AddComponent<EntityParent>();
        var target = kind switch
        {
            NewParent.None => null,
            NewParent.PlainObject => new SceneObject(play.World, "lamp", null).Transform,
            NewParent.Surface => play.Surface("table", new Vector2(4f, 1f), new Vector2(2f, 0.2f)).Transform,
            NewParent.ParentThatIsNoSurface => cupboard.Transform,
            _ => new SceneObject(play.World, "back of the shelf", cupboard.Transform).Transform,
        };
        // From the opposite state, so each case shows a change.
        var before = hidden ? null : new SceneObject(play.World, "elsewhere", null).AddComponent<EntityParent>().Transform;
        // A case that should end hidden starts with no parent, and one that should end shown
        // starts under an EntityParent, which hides the shadow.
        cup.SetParentTransform(before, ParentContext.Standing);
        Assert.Equal(!hidden, cup.GetOwnFloorTarget().IsHiddenOrDisabled());
        cup.SetParentTransform(target, ParentContext.Standing);
        Assert.Equal(hidden, cup.GetOwnFloorTarget().IsHiddenOrDisabled());
    }

    /// <summary>
    /// Carried by another draggable the floor search stops; held by a part of it that is no surface (a hand) the
    /// shadow must still fade right out, while one standing on the carrier's surface keeps the shadow it had.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACarriedShadowFadesOutUnlessItStandsOnTheCarriersSurface(bool onSurface)
    {
        var carrier = play.Item("tray", new Vector2(4f, 0.5f), new Vector2(2f, 1f), 2);
        // Both holders belong to the tray, so the cup counts as carried either way; they differ in
        // whether the holder is a surface.
        var holder = onSurface ? play.TopOf(carrier, 1f, 2f).Transform : new SceneObject(play.World, "hand", carrier.Transform).AddComponent<EntityParent>().Transform;
        play.Frame(5);
        var floor = cup.GetOwnFloorTarget();
        // The alpha is read after a few frames and before the cup is parented, as the value a
        // standing item must keep.
        var before = floor.dropShadow!.Color.A;
        cup.SetParentTransform(holder, onSurface ? ParentContext.Standing : ParentContext.Hand);
        // The shadow fades over time, so the colour is compared after a second's worth of frames.
        play.Frame(60);
        Assert.True(cup.HasParentDraggable());
        Assert.Equal(onSurface ? before : 0f, floor.dropShadow.Color.A, 3);
        if (!onSurface) Assert.Null(floor.GetCurrentSurface());
    }

    [Fact]
    public void TheShadowIsAsWideAsTheColliderOfTheShadowMarker()
    {
        var root = new SceneObject(play.World, "teddy", null);
        // Kept inactive while it is put together, so the marker and both colliders are there when
        // the entity wakes.
        root.SetActive(false);
        root.AddComponent<BoxCollider>().Size = new Vector2(2f, 2f);
        var feet = new SceneObject(play.World, "feet", root.Transform);
        feet.AddComponent<BoxCollider>().Size = new Vector2(0.6f, 0.2f);
        feet.AddComponent<DropShadowTarget>();
        var teddy = root.AddComponent<DraggableMasterEntity>();
        teddy.UseGraphicsBoundsForFitting = false;
        root.SetActive(true);
        // The root collider is 2 wide and the marker's 0.6, so 0.6 shows that the marker wins.
        Assert.Equal(0.6f, teddy.GetOwnFloorTarget().dropShadowWidth, 4);
        Assert.Equal(1f, cup.GetOwnFloorTarget().dropShadowWidth, 4); // no marker: the root collider's width
    }

    public enum Switch { Mover, Entity }

    [Theory]
    [InlineData(Switch.Mover)]
    [InlineData(Switch.Entity)]
    public void SwitchingTheShadowOffSendsTheFloorPointFarBelowAndOnBringsItBack(Switch by)
    {
        var floor = cup.GetOwnFloorTarget();
        var at = floor.GetPosition();
        // The mover's switch and the entity's must both lead to the same disabled state and back.
        if (by == Switch.Mover) cup.GetMover().Disable();
        else cup.DisableDropShadow();
        Assert.True(floor.IsDisabled);
        // While disabled, the floor point reports this far-off position in place of its real one.
        Assert.Equal(new Vector2(0f, -10000f), floor.GetPosition());
        if (by == Switch.Mover) cup.GetMover().Enable();
        else cup.EnableDropShadow();
        Assert.False(floor.IsDisabled);
        // The earlier position returns as soon as the shadow is enabled, without a frame to search
        // for the floor again.
        Assert.Equal(at, floor.GetPosition());
    }
}

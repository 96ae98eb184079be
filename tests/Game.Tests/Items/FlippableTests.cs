/*
 * Checks how a Flippable mirrors a draggable item. The tests get their item from the Flippable
 * helper, which builds it in a PlayWorld made anew for the test with a floor at -3. From there a
 * test either drags with a simulated finger, so that the turn comes from movement over several
 * frames, or calls FlipToDirection and reads the scales at once. The outcome is read from
 * CurrentDirection and from the sign of the scale, which is positive on the start side and
 * negative once turned.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Components;

namespace Game.Tests.Items;

/// <summary>Which way a flippable item faces: by the way it is dragged, by its flip mode, and back to its start when picked up.</summary>
public sealed class FlippableTests : IDisposable
{
    private readonly PlayWorld play = new();

    public FlippableTests() => play.Floor(-3f);

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Shares its name with the component type, so expressions in this class must write
    /// global::Wendle.Components.Flippable to reach the enums, while parameter types still resolve
    /// to the type. The start direction is set inside the setup callback, before the first frame
    /// runs. With turnsWhole the flippableTransform stays unset; otherwise only the graphics parent
    /// is given to it.
    /// </summary>
    private (DraggableMasterEntity Item, Flippable Flip) Flippable(Vector2 at, Flippable.Direction start, bool turnsWhole = false)
    {
        Flippable flip = null!;
        var item = play.Item("Duck", at, new Vector2(0.6f, 0.6f), 1, root =>
        {
            flip = root.AddComponent<Flippable>();
            flip.CurrentDirection = start;
            if (!turnsWhole) flip.flippableTransform = root.GetComponent<DraggableMasterEntity>()!.GraphicsParent;
        });
        play.Frame();
        return (item, flip);
    }

    [Fact]
    public void ADraggedItemTurnsOnlyAfterItsThresholdAgainstItsFacingAndForgetsSmallMovesAlongIt()
    {
        var (item, flip) = Flippable(new Vector2(-6f, -2.7f), global::Wendle.Components.Flippable.Direction.Right);
        var graphics = item.GetGraphicsTransform();
        var at = item.Transform.Position2D;
        // Moving 3.5 towards positive x is not yet enough to turn an item that faces Right, and
        // Left is the side such a drag leads to. The finger stays down afterwards, so the moves
        // below continue the same drag.
        play.Drag(0, at, at + new Vector2(3.5f, 0f), 25);
        play.Frame(20);
        Assert.Equal(global::Wendle.Components.Flippable.Direction.Right, flip.CurrentDirection);
        Assert.True(graphics.LocalScale.X > 0f);

        // Ten steps of 0.15 take the finger from 3.5 to 5.0 from the start, with a frame after
        // each so the item can follow. The turn to Left has to happen somewhere on this stretch.
        for (var i = 1; i <= 10; i++)
        {
            play.Move(0, at + new Vector2(3.5f + 0.15f * i, 0f));
            play.Frame();
        }
        play.Frame(20);
        Assert.Equal(global::Wendle.Components.Flippable.Direction.Left, flip.CurrentDirection);
        Assert.True(flip.GetFlippedScale() < 0f);

        // Back and forth by a little along its new facing, many times: each swing is forgotten.
        var here = at + new Vector2(5f, 0f);
        // Even steps go 0.5 out and odd steps come back to the same point, so the net travel is
        // zero. Four frames per step let the item react to the swing before it is reversed.
        for (var i = 0; i < 12; i++)
        {
            play.Move(0, here + new Vector2(i % 2 == 0 ? 0.5f : 0f, 0f));
            play.Frame(4);
        }
        Assert.Equal(global::Wendle.Components.Flippable.Direction.Left, flip.CurrentDirection);
    }

    [Fact]
    public void AnItemCarriedOnAnotherDoesNotTurnWithTheCarrier()
    {
        var carrier = play.Item("Tray", new Vector2(-6f, -2.8f), new Vector2(3f, 0.4f), 0);
        var top = new SceneObject(play.World, "Top", carrier.Transform);
        top.AddComponent<BoxCollider>().Size = new Vector2(3f, 0.1f);
        var surface = top.AddComponent<Surface>();
        var (rider, flip) = Flippable(new Vector2(-6f, -2.4f), global::Wendle.Components.Flippable.Direction.Right);
        rider.SetParent(surface, ParentContext.Standing);
        play.Frame(5);

        var at = carrier.Transform.Position2D;
        // Nine units is well past the 5.0 that turns a dragged item in the test above, so a rider
        // that counted its carrier's travel as its own would turn here.
        play.Drag(0, at, at + new Vector2(9f, 0f), 40);
        play.Frame(20);
        // Checked first, because a rider that had fallen off would also keep its direction and the
        // next assertion would prove nothing.
        Assert.True(rider.HasParentDraggable());
        Assert.Equal(global::Wendle.Components.Flippable.Direction.Right, flip.CurrentDirection);
    }

    /// <summary>
    /// Expected scales for a graphic that starts at (2, 3, 1): the mode negates X, Y or both, and Z
    /// stays 1.
    /// </summary>
    public static TheoryData<Flippable.Mode, Vector3> Modes => new()
    {
        { global::Wendle.Components.Flippable.Mode.FlipX, new Vector3(-2f, 3f, 1f) },
        { global::Wendle.Components.Flippable.Mode.FlipY, new Vector3(2f, -3f, 1f) },
        { global::Wendle.Components.Flippable.Mode.FlipBoth, new Vector3(-2f, -3f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void EachModeMirrorsItsAxesAndTheInverseTransformsTakeTheSameScale(Flippable.Mode mode, Vector3 expected)
    {
        var (item, flip) = Flippable(new Vector2(0f, -2.7f), global::Wendle.Components.Flippable.Direction.Left);
        // Hangs under the item, not under its graphics, and never gets the scale (2, 3, 1) itself.
        // Ending on the expected value therefore shows that it takes over the graphics' scale.
        var other = new SceneObject(play.World, "Shadow", item.Transform).Transform;
        flip.InverseTransforms.Add(other);
        flip.FlipMode = mode;
        item.GetGraphicsTransform().LocalScale = new Vector3(2f, 3f, 1f);

        flip.FlipToDirection(global::Wendle.Components.Flippable.Direction.Right);
        // The repeated call must change nothing. If a flip merely negated the scale, the second
        // one would bring back (2, 3, 1).
        flip.FlipToDirection(global::Wendle.Components.Flippable.Direction.Right);

        Assert.Equal(expected, item.GetGraphicsTransform().LocalScale);
        Assert.Equal(expected, other.LocalScale);
        // The flipped scale is the X part alone, so under FlipY it stays at 2 even though the item
        // has turned.
        Assert.Equal(expected.X, flip.GetFlippedScale());
    }

    [Fact]
    public void AModeOutsideItsMembersIsRefused()
    {
        var (_, flip) = Flippable(new Vector2(0f, -2.7f), global::Wendle.Components.Flippable.Direction.Left);
        // A cast to an enum is not checked by the language, so the bad value is stored quietly and
        // is refused only when a flip has to choose its axes.
        flip.FlipMode = (Flippable.Mode)7;
        Assert.Throws<ArgumentOutOfRangeException>(() => flip.FlipToDirection(global::Wendle.Components.Flippable.Direction.Right));
    }

    [Fact]
    public void AnItemThatTurnsWholeFacesItsStartSideAgainWhenPickedUpAndItsLookAgrees()
    {
        var (item, flip) = Flippable(new Vector2(0f, -2.7f), global::Wendle.Components.Flippable.Direction.Left, turnsWhole: true);
        // With turning by drag switched off, the return to Left can only come from the pick-up.
        flip.FlipWhenDraggedInDirection = false;
        flip.FlipToDirection(global::Wendle.Components.Flippable.Direction.Right);
        // Negative here although the item faces Right, while the first test has a positive scale
        // facing Right: the sign tells whether the item is turned from its start side, not which
        // side it faces.
        Assert.True(flip.GetFlippedScale() < 0f);

        var at = item.Transform.Position2D;
        play.Drag(0, at, at + new Vector2(0.5f, 0.5f), 5);
        Assert.True(item.IsDraggingSelf());
        Assert.Equal(global::Wendle.Components.Flippable.Direction.Left, flip.CurrentDirection);
        Assert.True(flip.GetFlippedScale() > 0f);
    }
}

/*
 * Carries characters and things over the playroom's pouffe, lets them go and checks what holds
 * them and how they are posed. The usual path is HoverSeat, which returns where the finger ended,
 * then LetGo at that point, which releases and waits for the character to settle. Two rules run
 * through the tests: whoever has a seat is held by the pouffe's SittingEdge, while anything else
 * rests on its Top surface, and dragging a seated character away must undo the parent, the leg
 * layers and the shifted hips and torso.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Components.Characters;
using Wendle.Components.Poses;
using Wendle.Components.Sittables;
using Wendle.SmartLimbs;

namespace Game.Tests.Playthrough;

/// <summary>Characters sit on the playroom's pouffe and on seats with places, and get up when dragged away.</summary>
public sealed class PlayroomSittingTests : IDisposable
{
    private readonly PlayroomScene room = new();

    /// <summary>
    /// Runs before the body of each test, so the view is already at the room's right end when a
    /// finger is pressed.
    /// </summary>
    public PlayroomSittingTests() => room.LookAtRightEnd();

    public void Dispose() => room.Dispose();

    private DraggableMasterEntity Juno => room.Item("Juno");
    private static CharacterSittingArea Area(DraggableMasterEntity character) => character.GetPersistent<CharacterSittingArea>()!;
    private SittingEdge Edge => room.Find<SittingEdge>("Seat Edge");

    /// <summary>Carries the character by its middle until its seat is at <paramref name="seatAt"/>, and holds it there.</summary>
    private Vector2 HoverSeat(DraggableMasterEntity character, Vector2 seatAt)
    {
        var grip = room.Middle(character);
        // Brings the character's seat to the point, not its middle: the finger keeps the distance
        // it had from the seat when it took hold.
        var to = seatAt + grip - Area(character).Transform.Position2D;
        room.Drag(0, grip, to, 30);
        room.Frame(20);
        return to;
    }

    private void LetGo(Vector2 at)
    {
        room.Release(0, at);
        room.Frame(60);
    }

    /// <summary>
    /// Gives the weight the layer is heading for, or null if the leg has no such layer. A limb name
    /// that is missing or doubled throws.
    /// </summary>
    private static float? LayerTarget(DraggableMasterEntity character, string limb, PoseType layer) =>
        character.GetAll<LegSmartLimb>().Single(l => l.Name == limb).GetLayer(layer)?.TargetWeight;

    /// <summary>Above Brontly's head, which stands in front of a character seated on the pouffe.</summary>
    private Vector2 UpperBody(DraggableMasterEntity character) => room.Middle(character) + new Vector2(0f, 0.9f);

    /// <summary>
    /// Measured from the edge itself, so the hover follows the pouffe if it is placed elsewhere in
    /// the room.
    /// </summary>
    private Vector2 AbovePouffe => Edge.Transform.Position2D + new Vector2(0.3f, 0.6f);

    [Fact]
    public void ACharacterLetGoOverThePouffeSitsOnItsTopWhereItIsAndGetsUpWhenDraggedOff()
    {
        var juno = Juno;
        var area = Area(juno);
        var changes = new List<bool>();
        area.OnSittingChanged += changes.Add;

        var at = HoverSeat(juno, AbovePouffe);
        Assert.Equal(1f, LayerTarget(juno, "LeftLegSmartLimb", PoseType.Anticipation));
        // Noted while still held: sitting down may lower the character but must not pull it
        // sideways to some middle of the seat.
        var x = juno.Transform.Position.X;
        LetGo(at);

        Assert.True(area.IsSitting());
        // Compares the whole list, so a second report of the same change would fail as well.
        Assert.Equal([true], changes);
        Assert.Same(Edge, juno.GetParent());
        Assert.Equal(ParentContext.Sitting, juno.ParentContext);
        // Seated, it is still: whatever the way in measured is gone.
        Assert.Equal(Vector2.Zero, juno.GetVelocity());
        Assert.Equal(x, juno.Transform.Position.X, 0.05f);
        // The seat, not the character's root, has to end on the upper side of the edge's box.
        Assert.Equal(Edge.GetComponent<Engine.Physics.BoxCollider>()!.Bounds.Max.Y, area.Transform.Position.Y, 0.02f);
        Assert.Equal(0f, LayerTarget(juno, "LeftLegSmartLimb", PoseType.Anticipation));
        Assert.Equal(1f, LayerTarget(juno, "RightLegSmartLimb", PoseType.Sitting));

        room.Drag(0, UpperBody(juno), UpperBody(juno) + new Vector2(-3f, 1f), 20);
        // Checked before the release: being dragged off is what ends the sitting, not being let
        // go.
        Assert.False(area.IsSitting());
        Assert.Equal([true, false], changes);
        Assert.Equal(0f, LayerTarget(juno, "RightLegSmartLimb", PoseType.Sitting));
        Assert.DoesNotContain(juno, Edge.Children);
        room.Release(0, room.Middle(juno));
        room.Frame(90);
        Assert.False(area.IsSitting());
    }

    [Fact]
    public void SeatedTheHipsAndTorsoSlideDownOntoThePouffeAndBackToRestWhenDraggedOff()
    {
        var juno = Juno;
        var sliders = juno.GetPersistent<CharacterPoser>()!.Sliders;
        Assert.Equal(["l_hip", "r_hip", "torso"], sliders.Select(s => s.Name).Order());
        var hip = sliders.Single(s => s.Name == "l_hip").Transform;
        // Measured from the seat and not from the floor, because the whole body moves as it sits
        // down. Only a hip that slides within the body changes this distance.
        var standingHipAboveSeat = hip.Position.Y - Area(juno).Transform.Position.Y;

        LetGo(HoverSeat(juno, AbovePouffe));
        Assert.True(Area(juno).IsSitting());
        foreach (var slider in sliders)
        {
            // Each slider must have exactly one pose for sitting, or Single throws; its position
            // is local, like the base position it is compared with.
            var sitting = slider.poses.Single(p => p.ID == CharacterSittingArea.SittingPoseID).LocalPosition;
            Assert.True(sitting.Y < slider.basePosition.Y, $"{slider.Name} sits no lower than it stands");
            AssertAt(sitting, slider);
        }
        Assert.True(hip.Position.Y - Area(juno).Transform.Position.Y < standingHipAboveSeat - 0.1f);

        room.Drag(0, UpperBody(juno), UpperBody(juno) + new Vector2(-3f, 1f), 20);
        room.Release(0, room.Middle(juno));
        room.Frame(90);
        // Back to the base position, so no part of the sitting pose stays behind in a standing
        // character.
        foreach (var slider in sliders) AssertAt(slider.basePosition, slider);
    }

    [Fact]
    public void ASeatedCharactersFeetKeepTheirTurnInsteadOfFlatteningBack()
    {
        var juno = Juno;
        LetGo(HoverSeat(juno, AbovePouffe));
        Assert.True(Area(juno).IsSitting());
        var foot = juno.GetComponent<HumanCharacter>()!.FindBone("l_foot")!;
        // A turn of 0.6 radians, about 34 degrees, put on top of what the foot already has, so
        // flattening it would show clearly.
        foot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f) * foot.LocalRotation;
        var turned = foot.LocalRotation;
        room.Frame(15);
        // The dot product is the cosine of half the angle between the two turns, and its sign
        // means nothing, hence Abs. Over 0.9995 allows about 3.6 degrees; a foot turned back by
        // the full 0.6 radians would give about 0.955.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, foot.LocalRotation)) > 0.9995f, "the seated foot was turned back flat");
    }

    private static void AssertAt(Vector2 expected, CharacterLimbSlider slider)
    {
        Assert.Equal(expected.X, slider.Transform.LocalPosition.X, 0.01f);
        Assert.Equal(expected.Y, slider.Transform.LocalPosition.Y, 0.01f);
    }

    [Fact]
    public void TheEdgeTakesOnlyWhatHasASeatAndOnlyToSitOn()
    {
        Assert.False(Edge.CanParent(room.Item("Apple")));
        Assert.True(Edge.CanParent(Juno));

        // Capturing starts before the refused call, so that the error it logs can be read below.
        using var log = Log.Capture();
        // Juno has a seat and was accepted just above, so it is the Standing context alone that is
        // refused here.
        Juno.SetParent(Edge, ParentContext.Standing);
        Assert.NotSame(Edge, Juno.GetParent());
        Assert.Empty(Edge.Children);
        Assert.True(log.Contains(LogLevel.Error, "cannot hold Juno as Standing"));
    }

    [Fact]
    public void AnEdgeCarriedByACharacterNeverSeatsThatCharacter()
    {
        var pip = room.Item("Pip");
        var carried = new SceneObject(room.World, "Carried Edge", pip.Transform);
        carried.AddComponent<Engine.Physics.BoxCollider>();
        var edge = carried.AddComponent<SittingEdge>();
        room.Frame();
        // The edge hangs below Pip in the hierarchy, so seating him on it would make him a child
        // of himself. Someone else may still sit there.
        Assert.False(edge.CanParent(pip));
        Assert.True(edge.CanParent(Juno));
    }

    [Theory]
    [InlineData("Apple")]
    [InlineData("Brontly")]
    public void AThingLetGoOverThePouffeComesToRestOnItsTopAndIsNotSeated(string name)
    {
        var thing = room.Item(name);
        var grip = room.Middle(thing);
        // Here the thing's root is aimed, not a seat, and one unit higher than for the characters,
        // so it has a real fall onto the top.
        var to = AbovePouffe + new Vector2(0f, 1f) + grip - thing.Transform.Position2D;
        room.Drag(0, grip, to, 40);
        room.Frame(20);
        // Makes sure the finger took this thing and not something in front of it; otherwise the
        // checks below would speak of an item nobody moved.
        Assert.True(thing.IsDraggingSelf(), $"{name} was not picked up");
        LetGo(to);
        room.Frame(120);
        Assert.DoesNotContain(thing, Edge.Children);
        Assert.False(thing.GetMover().IsThrown(), $"{name} still bounces at y {thing.Transform.Position.Y}");
        Assert.Same(room.Find<StationaryMasterEntity>("Pouffe").Transform.Find("Top")!.Object.GetComponent<Surface>(), thing.GetParent());
        var y = thing.Transform.Position.Y;
        // Another second or so of frames shows that it truly rests: a slow sinking would change y
        // within three decimals.
        room.Frame(60);
        Assert.Equal(y, thing.Transform.Position.Y, 3);
    }
}

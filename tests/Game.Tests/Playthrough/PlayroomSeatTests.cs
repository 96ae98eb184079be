/*
 * Builds seats out of bare scene objects, with a trigger box, a combination component and one
 * child spot per place, and seats the playroom's characters on them. A test first asks the seat
 * through ShouldConnect or GetFirstAvailableSlot, then seats a character through its
 * CharacterSittingArea, and lets frames pass before it checks positions. Only the last test tries
 * to seat someone by dragging; the others call the code directly, so their results do not depend
 * on where a finger lands.
 */
using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using EntitySystem.Parenting;
using Game.Tests.Fixtures;
using Wendle.Combineable;
using Wendle.Components.Sittables;

namespace Game.Tests.Playthrough;

/// <summary>Seats with places, set up in the playroom beside its characters: a bench of three, a chair of one.</summary>
public sealed class PlayroomSeatTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    private static CharacterSittingArea Area(DraggableMasterEntity character) => character.GetPersistent<CharacterSittingArea>()!;

    /// <summary>
    /// The places are x offsets from the seat's middle, half a unit above it. Passing none gives a
    /// seat without any spot, which one test needs.
    /// </summary>
    private T Seat<T>(Vector2 at, params float[] places) where T : BaseSittable, new()
    {
        var seat = new SceneObject(room.World, typeof(T).Name);
        seat.Transform.Position = new Vector3(at, 0f);
        var box = seat.AddComponent<BoxCollider>();
        box.Size = new Vector2(4f, 1f);
        box.IsTrigger = true;
        seat.AddComponent<CombinationComponent>();
        var sittable = seat.AddComponent<T>();
        foreach (var x in places)
        {
            var place = new SceneObject(room.World, $"Place {x}", seat.Transform);
            place.Transform.LocalPosition = new Vector3(x, 0.5f, 0f);
            place.AddComponent<ParentSpot>();
        }
        // One frame runs so that the new components have joined the scene's updates before a test
        // uses them.
        room.Frame();
        return sittable;
    }

    /// <summary>
    /// Goes straight to Combine and does not ask ShouldConnect, so a test that cares about refusal
    /// has to ask for itself.
    /// </summary>
    private static void SitDown(DraggableMasterEntity character, BaseSittable seat) =>
        Area(character).Combine(typeof(CharacterSittingArea), seat);

    [Fact]
    public void ABenchSeatsEachCharacterInTheFreePlaceNearestItsSeatAndAFullOneRefuses()
    {
        var bench = Seat<SittableWithMultipleSlots>(new Vector2(-2f, -3f), -1.2f, 0f, 1.2f);
        var pip = room.Item("Pip");
        var juno = room.Item("Juno");
        var otto = room.Spawn("Characters/Otto", new Vector2(-1.5f, -4.4f));
        room.Frame(3);

        // The bench's places lie at x -3.2, -2 and -0.8 in the room, so Pip at -3.6 is nearest the
        // first.
        pip.Transform.Position = new Vector3(-3.6f, -4.4f, 0f);
        Assert.Equal("Place -1.2", bench.GetFirstAvailableSlot(pip)!.Object.Name);
        SitDown(pip, bench);
        // Juno too is nearest the first place, at -3.2, but Pip has it, so she is offered the one
        // at -2.
        juno.Transform.Position = new Vector3(-3.4f, -4.4f, 0f);
        Assert.Equal("Place 0", bench.GetFirstAvailableSlot(juno)!.Object.Name);
        SitDown(juno, bench);
        // Two of three places are taken, so the bench must still accept.
        Assert.True(bench.ShouldConnect(typeof(CharacterSittingArea), Area(otto)));
        SitDown(otto, bench);
        room.Frame(40);

        // It is the character's sitting area that must lie on the slot, not its root, which sits
        // elsewhere on the body.
        Assert.All(bench.Slots, slot => Assert.Equal(slot.Transform.Position2D, Area((DraggableMasterEntity)slot.GetChild()!).Transform.Position2D, new Vector2Comparer(0.02f)));
        Assert.All([pip, juno, otto], c => Assert.True(Area(c).IsSitting()));
        // Having a place on the bench does not help Pip: with all three taken there is no free one
        // for him either.
        Assert.Null(bench.GetFirstAvailableSlot(pip));
        Assert.False(bench.ShouldConnect(typeof(CharacterSittingArea), Area(pip)));
    }

    [Fact]
    public void AChairWhosePlaceIsTakenRefusesASecondCharacterUntilTheFirstIsLifted()
    {
        var chair = Seat<Sittable>(new Vector2(-2f, -3f), 0f);
        var pip = room.Item("Pip");
        var juno = room.Item("Juno");
        Assert.True(chair.ShouldConnect(typeof(CharacterSittingArea), Area(pip)));
        SitDown(pip, chair);
        room.Frame(30);
        Assert.Same(chair.toParent, pip.GetParent());
        Assert.False(chair.ShouldConnect(typeof(CharacterSittingArea), Area(juno)));

        // The finger is not released here: lifting alone must end the sitting and free the place.
        room.Drag(0, room.Middle(pip), room.Middle(pip) + new Vector2(2f, 1f), 20);
        Assert.False(Area(pip).IsSitting());
        Assert.True(chair.ShouldConnect(typeof(CharacterSittingArea), Area(juno)));
    }

    [Fact]
    public void ASeatWithNoPlaceTakesACharacterAndThenFailsToSeatIt()
    {
        var stool = Seat<Sittable>(new Vector2(-2f, -3f));
        var pip = room.Item("Pip");
        // ShouldConnect agrees although there is no spot; the lack shows only when Sit needs a
        // parent for the character.
        Assert.True(stool.ShouldConnect(typeof(CharacterSittingArea), Area(pip)));
        var error = Assert.Throws<InvalidOperationException>(() => stool.Sit(pip));
        Assert.Equal("Sittable has no parent!", error.Message);
    }

    [Fact]
    public void ACharacterThatIgnoresSeatsNeverSits()
    {
        var otto = room.Spawn("Characters/Otto", new Vector2(-2f, -4.4f));
        // Set before the chair is made and before the frames below, so the check of the signal
        // sees a character that has ignored seats from the start.
        Area(otto).Ignore = true;
        var chair = Seat<Sittable>(new Vector2(-2f, -2.5f), 0f);
        room.Frame(3);

        Assert.False(Area(otto).GetCombineable()!.HasSignal(typeof(CharacterSittingArea)));
        // Otto is carried up towards the chair, held over it and let go, the way a willing
        // character would be seated.
        room.Drag(0, room.Middle(otto), room.Middle(otto) + new Vector2(0f, 1.2f), 20);
        room.Frame(20);
        room.Release(0, room.Middle(otto));
        room.Frame(60);
        Assert.False(Area(otto).IsSitting());
        Assert.False(chair.toParent!.HasChildren());
    }
}

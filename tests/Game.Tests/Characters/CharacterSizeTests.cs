/*
 * Compares the measured bounds of characters with those of their collider, for characters standing
 * in the playroom and for one spawned during play. The margins are wide because drawn parts may
 * stick out of the collider or fall short of it.
 */
using Engine.Physics;
using EntitySystem;
using Game.Tests.Fixtures;

namespace Game.Tests.Characters;

/// <summary>A character measures as big as its drawn body, so fitting and stacking rules see its size.</summary>
public sealed class CharacterSizeTests : IDisposable
{
    private readonly PlayroomScene room = new();

    public void Dispose() => room.Dispose();

    [Theory]
    [InlineData("Pip")]
    [InlineData("Juno")]
    [InlineData("Pimsel")]
    [InlineData("Brontly")]
    public void ACharacterInTheRoomIsAsTallAndWideAsItsBody(string name)
    {
        var character = room.Item(name);
        var body = character.GetComponent<Collider>()!.Bounds;
        var measured = character.GetEntityBounds(false);

        // The margins scale with the body: a collider 2 units high accepts 1.6 to 2.8.
        Assert.InRange(measured.Size.Y, 0.8f * body.Size.Y, 1.4f * body.Size.Y);
        Assert.InRange(measured.Size.X, 0.5f * body.Size.X, 2f * body.Size.X);
        Assert.Equal(body.Center.X, measured.Center.X, 0.5f);
        Assert.InRange(measured.Min.Y, body.Min.Y - 0.3f, body.Min.Y + 0.3f);
    }

    [Fact]
    public void ASpawnedCharacterIsMeasuredOnceItsPartsFollowTheirBones()
    {
        var girl = room.Spawn("Characters/Zibbe", new(10f, -4.4f));
        // The spawned character needs these frames to settle its parts before it is measured.
        room.Frame(2);
        var body = girl.GetComponent<Collider>()!.Bounds;

        Assert.InRange(girl.GetEntityBounds(false).Size.Y, 0.8f * body.Size.Y, 1.4f * body.Size.Y);
    }
}
